namespace QuickSums.Client.Framework;

/// <summary>A module: what becomes current in <see cref="ModuleManager"/>, with an optional command handler.</summary>
public abstract class ModuleBase
{
    protected ModuleEHandler? event_handler;

    /// <summary>Stores the handler and registers it under its module number (a number already taken keeps its handler).</summary>
    public ModuleEHandler? EHandler
    {
        get => event_handler;
        set
        {
            event_handler = value;
            if (value is not null)
            {
                EventHandlerCenter.M_addEventHandlerItem(value.ModuleCmd, value);
            }
        }
    }

    public abstract void M_enter();

    public virtual void M_exit()
    {
        if (event_handler is not null)
        {
            EventHandlerCenter.M_removeEventHandler(event_handler.ModuleCmd);
        }
    }
}
