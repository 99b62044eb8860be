using QuickSums.Engine;

namespace QuickSums.Client.Shell;

/// <summary>
/// A scene component that is the one of its kind (Utils, the mask, the sound manager): the first
/// created publishes itself when it wakes, a later copy leaves it be, and a fresh process state
/// forgets it. Every caller reaches it through <see cref="Instance"/>, which names the component
/// when the scene lacks it rather than failing later on a null.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour
    where T : SceneSingleton<T>
{
    private static T? published;

    public static T Instance => published ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    /// <summary>Publishes this one unless another came first; a subclass calls it before its own waking.</summary>
    protected override void Awake()
    {
        if (published is null)
        {
            published = (T)this;
            SingleT.Register(static () => published = null);
        }
    }
}
