namespace QuickSums.Client.Framework;

/// <summary>A named unit; without a name it goes by its type's name.</summary>
public class Unit
{
    public string name;

    public Unit(string name = "") => this.name = name;

    public virtual string Name
    {
        get => string.IsNullOrEmpty(name) ? GetType().Name : name;
        set => name = value;
    }
}
