using QuickSums.Client.Shell;

namespace QuickSums.Client.Ads;

/// <summary>The one shared parameter set of the next analytics event.</summary>
public sealed class DictionaryManager : SingleT<DictionaryManager>
{
    public readonly Dictionary<string, string> eventValues = [];

    public void OnInitDictionary() => eventValues.Clear();

    public void OnAddDictionary(string key, string value) => eventValues[key] = value;

    public Dictionary<string, string> OnGetValue() => eventValues;
}
