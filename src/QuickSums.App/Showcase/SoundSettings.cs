using QuickSums.Engine;
using QuickSums.Engine.Audio;

namespace QuickSums.App.Showcase;

/// <summary>The sound switch mutes the interface sounds and the slider (0 to 100) sets their volume.</summary>
public sealed class SoundSettings : Behaviour
{
    public Toggle? SoundSwitch;

    public Slider? VolumeSlider;

    public AudioSource? Target;

    protected override void Awake()
    {
        SoundSwitch?.OnValueChanged.AddListener(_ => Apply());
        VolumeSlider?.OnValueChanged.AddListener(_ => Apply());
        Apply();
    }

    private void Apply()
    {
        if (Target is null)
        {
            return;
        }

        Target.Mute = SoundSwitch is { IsOn: false };
        Target.Volume = VolumeSlider is null ? 1f : VolumeSlider.NormalizedValue;
    }
}
