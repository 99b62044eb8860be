namespace QuickSums.Client.Framework;

/// <summary>A module's command handler, registered under its module number while the module is current.</summary>
public abstract class ModuleEHandler : IEventHandlerItem
{
    public abstract byte ModuleCmd { get; }

    public virtual void M_dispose()
    {
    }

    public virtual void M_onEventHandler(EventObject eventObject)
    {
    }
}
