namespace QuickSums.Client.Framework;

/// <summary>Something that draws in the immediate-mode GUI pass.</summary>
public interface IGuiClient
{
    void M_drawGui();
}

/// <summary>A GUI client that registers itself when created.</summary>
public class GuiClient : IGuiClient
{
    public GuiClient() => GUIUtil.M_register(this);

    public virtual void M_drawGui()
    {
    }
}

/// <summary>The registry of GUI clients; <see cref="GuiDriver"/> draws them each GUI pass.</summary>
public static class GUIUtil
{
    private static readonly List<IGuiClient> gui_clients = [];

    public static void M_register(IGuiClient client) => gui_clients.Add(client);

    public static void M_unregister(IGuiClient client) => gui_clients.Remove(client);

    /// <summary>Draws the clients registered when the pass began; ones added meanwhile wait for the next pass.</summary>
    public static void M_drawAll()
    {
        var count = gui_clients.Count;
        for (var i = 0; i < count && i < gui_clients.Count; i++)
        {
            gui_clients[i].M_drawGui();
        }
    }

    internal static void Reset() => gui_clients.Clear();
}
