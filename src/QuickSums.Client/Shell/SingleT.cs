namespace QuickSums.Client.Shell;

/// <summary>The base of every manager that has exactly one, lazily created instance.</summary>
public class SingleT<T> where T : class, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new T();
                SingleT.Register(Reset);
            }
            return instance;
        }
    }

    private static void Reset() => instance = null;
}

/// <summary>Lets tests start from a fresh process state: forgets every instance created so far.</summary>
internal static class SingleT
{
    private static readonly List<Action> resets = [];

    internal static void Register(Action reset) => resets.Add(reset);

    internal static void ResetAll()
    {
        foreach (var reset in resets)
        {
            reset();
        }
        resets.Clear();
    }
}
