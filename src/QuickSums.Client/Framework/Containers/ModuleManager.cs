using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Framework;

/// <summary>Keeps exactly one current module and switches modules by type.</summary>
public sealed class ModuleManager : SingleT<ModuleManager>
{
    private ModuleBase? current_module;

    public ModuleBase? CurrentModule => current_module;

    /// <summary>Exits the current module and enters a new <typeparamref name="T"/>; a module of the same name stays.</summary>
    public void M_switchModule<T>()
        where T : ModuleBase, new()
    {
        if (current_module is not null)
        {
            // Compared by simple name, so same-named modules of two namespaces count as one.
            if (current_module.GetType().Name == typeof(T).Name)
            {
                Log.Error("ModuleManager M_loadModule Repeat Module");
                return;
            }

            current_module.M_exit();
            current_module = null;
        }

        current_module = new T();
        current_module.M_enter();
    }
}
