using System.Reflection;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Client.Framework;

/// <summary>Binds a <see cref="GoReference"/>'s prefixed fields to the descendants of its object.</summary>
public static class GoUtil
{
    public static void SetGoReference(GoReference binder)
    {
        var root = binder.p_sceneObject ?? throw new InvalidOperationException($"{binder.GetType().Name} wraps no object to bind from.");
        var objects = root.SelfAndDescendants(includeInactive: true).ToList();
        var prefix = binder.StartWithFlag;
        foreach (var field in binder.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.Name.StartsWith(prefix, StringComparison.Ordinal))
            {
                Bind(binder, field, objects, root.Name, field.Name[prefix.Length..]);
            }
        }
    }

    private static void Bind(GoReference binder, FieldInfo field, List<SceneObject> objects, string rootName, string childName)
    {
        // The last match in depth-first order wins.
        var match = objects.LastOrDefault(o => o.Name == childName);
        if (match is null)
        {
            Log.Error("################GoReference ERROR#######:gameobject_name=" + rootName + ",child_name=" + field.Name);
            return;
        }

        field.SetValue(binder, field.FieldType == typeof(SceneObject) ? match : match.GetComponent(field.FieldType));
    }
}
