using System.Numerics;
using QuickSums.Client.Framework;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Framework;

public sealed class ExtensionTests : IDisposable
{
    private readonly FrameworkWorld world = new();
    private readonly SceneObject canvas = FrameworkWorld.CanvasRoot();

    [Theory]
    [InlineData(1, 1, 0, -45f)]
    [InlineData(-1, 1, 0, 45f)]
    [InlineData(0, -1, 0, 180f)]
    [InlineData(1, 0, 0, -90f)]
    [InlineData(-1, 0, 0, 90f)]
    [InlineData(0, 0, 0, 0f)]
    public void M_getAngle_measures_from_up_and_is_negative_to_the_right(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, canvas.M_getAngle(new Vector3(x, y, z)), 3);
    }

    [Theory]
    [InlineData(false, 0, 300, 0)]
    [InlineData(true, 0, 0, 200)]
    [InlineData(false, 5, 300, 150)] // 5 children at 2 per line: 3 lines of (40 + 10)
    [InlineData(true, 5, 630, 200)]  // 3 lines of (200 + 10)
    [InlineData(false, 4, 300, 100)]
    public void M_ScrollBar_fits_the_content_to_its_first_lines_of_children(bool horizontal, int children, float expectedWidth, float expectedHeight)
    {
        var content = FrameworkWorld.Child(canvas, "Content", 300, 200);
        for (var i = 0; i < children; i++)
        {
            FrameworkWorld.Child(content, "Item" + i, 200, 40);
        }

        content.M_ScrollBar(horizontal, 2, 10);

        Assert.Equal(new Vector2(expectedWidth, expectedHeight), content.RectTransform!.Size);
    }

    [Fact]
    public void M_ScrollBar_needs_at_least_one_item_per_line()
    {
        var content = FrameworkWorld.Child(canvas, "Content");
        FrameworkWorld.Child(content, "Item");

        Assert.Throws<ArgumentOutOfRangeException>(() => content.M_ScrollBar(false, 0, 10));
    }

    [Fact]
    public void M_findChild_searches_depth_first_from_the_object_itself_and_inactive_ones_only_on_request()
    {
        var panel = FrameworkWorld.Child(canvas, "Panel");
        var first = FrameworkWorld.Child(FrameworkWorld.Child(panel, "Group"), "Label");
        var hidden = FrameworkWorld.Child(panel, "Hidden");
        hidden.SetActive(false);
        var secret = FrameworkWorld.Child(hidden, "Secret");
        FrameworkWorld.Child(panel, "Label");

        Assert.Same(panel, panel.M_findChild("Panel"));
        Assert.Same(first, panel.M_findChild("Label"));
        Assert.Null(panel.M_findChild("Secret"));
        Assert.Same(secret, panel.M_findChild("Secret", includeInactive: true));
        Assert.Null(panel.M_findChild("label"));
    }

    [Fact]
    public void Typed_searches_match_the_component_objects_name()
    {
        var panel = FrameworkWorld.Child(canvas, "Panel");
        FrameworkWorld.Child(panel, "Title");
        var titleText = FrameworkWorld.Child(panel, "Title").AddComponent<Text>();
        var other = FrameworkWorld.Child(panel, "Other").AddComponent<Text>();

        Assert.Same(titleText, panel.M_findChild<Text>("Title"));
        Assert.Equal([titleText, other], panel.M_findChildren<Text>());
        Assert.Same(panel.Find("Title"), panel.M_findChildByPath("Title"));
        Assert.Null(panel.M_findChildByPath("Title/Missing"));
    }

    [Fact]
    public void M_setParent_keeps_the_world_position_and_with_reset_zeroes_the_local_placement()
    {
        var parent = FrameworkWorld.Child(canvas, "Parent");
        parent.RectTransform!.AnchoredPosition = new Vector2(100, 50);
        var kept = FrameworkWorld.Child(canvas, "Kept");
        kept.RectTransform!.AnchoredPosition = new Vector2(10, 20);
        var reset = FrameworkWorld.Child(canvas, "Reset");
        reset.Transform.LocalScale = new Vector3(2, 2, 1);
        reset.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var before = kept.Transform.Position;

        kept.M_setParent(parent, reset: false);
        parent.M_addChild(reset, reset: true);

        Assert.Same(parent.Transform, kept.Transform.Parent);
        Assert.Equal(before, kept.Transform.Position);
        Assert.Equal(Vector2.Zero, reset.RectTransform!.AnchoredPosition);
        Assert.Equal(Vector3.One, reset.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, reset.Transform.LocalEulerAngles);
    }

    [Fact]
    public void M_setAngle_either_takes_the_vector_as_the_rotation_or_turns_to_face_it()
    {
        var arrow = FrameworkWorld.Child(canvas, "Arrow");

        Assert.Equal(45f, arrow.M_setAngle(new Vector3(-1, 1, 0), direct: false), 3);
        Assert.Equal(45f, arrow.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(12f, arrow.M_setAngle(new Vector3(0, 0, 12), direct: true));
        Assert.Equal(new Vector3(0, 0, 12), arrow.Transform.LocalEulerAngles);
    }

    [Fact]
    public void M_removeAll_destroys_every_child_at_once()
    {
        var list = FrameworkWorld.Child(canvas, "List");
        var items = Enumerable.Range(0, 3).Select(i => FrameworkWorld.Child(list, "Item" + i)).ToList();

        list.M_removeAll();

        Assert.Equal(0, list.Transform.ChildCount);
        Assert.All(items, item => Assert.True(item.IsDestroyed));
    }

    [Fact]
    public void Size_and_points_between_objects()
    {
        var a = FrameworkWorld.Child(canvas, "A");
        a.RectTransform!.AnchoredPosition = new Vector2(100, 0);
        var b = FrameworkWorld.Child(canvas, "B");
        b.RectTransform!.AnchoredPosition = new Vector2(40, 10);

        a.M_setSize(64);

        Assert.Equal(new Vector2(64, 64), a.RectTransform.Size);
        Assert.Equal(new Vector3(60, -10, 0), a.M_getToParentPoint(b));
    }

    [Theory]
    [InlineData("onDown", true, false, false)]
    [InlineData("onDrag", false, true, false)]
    [InlineData("onUp", false, false, true)]
    [InlineData("onClick", false, false, false)]
    public void M_addEventListener_fills_the_down_drag_and_up_slots_and_otherwise_only_attaches_the_trigger(string name, bool down, bool drag, bool up)
    {
        var target = FrameworkWorld.Child(canvas, "Target");
        var runs = 0;

        target.M_addEventListener(name, () => runs++);
        var trigger = target.GetComponent<IEventTrigger>()!;
        trigger.onDown?.Invoke(target, null);
        trigger.onDrag?.Invoke(target, null);
        trigger.onUp?.Invoke(target, null);

        Assert.Equal((down, drag, up), (trigger.onDown is not null, trigger.onDrag is not null, trigger.onUp is not null));
        Assert.Null(trigger.onClick);
        Assert.Equal(down || drag || up ? 1 : 0, runs);
    }

    private static readonly Dictionary<string, Action<Transform, float, bool>> TransformSetters = new()
    {
        ["M_setLocalX"] = (t, v, r) => t.M_setLocalX(v, r),
        ["M_setLocalY"] = (t, v, r) => t.M_setLocalY(v, r),
        ["M_setLocalZ"] = (t, v, r) => t.M_setLocalZ(v, r),
        ["M_setX"] = (t, v, r) => t.M_setX(v, r),
        ["M_setY"] = (t, v, r) => t.M_setY(v, r),
        ["M_setZ"] = (t, v, r) => t.M_setZ(v, r),
    };

    // The parent sits at (10, 20, 30) and the child at (1, 2, 3) inside it: world setters set or add
    // in world space, local ones in the parent's, and each touches its own component only.
    [Theory]
    [InlineData("M_setLocalX", false, 5, 2, 3)]
    [InlineData("M_setLocalX", true, 6, 2, 3)]
    [InlineData("M_setLocalY", false, 1, 5, 3)]
    [InlineData("M_setLocalY", true, 1, 7, 3)]
    [InlineData("M_setLocalZ", false, 1, 2, 5)]
    [InlineData("M_setLocalZ", true, 1, 2, 8)]
    [InlineData("M_setX", false, -5, 2, 3)]
    [InlineData("M_setX", true, 6, 2, 3)]
    [InlineData("M_setY", false, 1, -15, 3)]
    [InlineData("M_setY", true, 1, 7, 3)]
    [InlineData("M_setZ", false, 1, 2, -25)]
    [InlineData("M_setZ", true, 1, 2, 8)]
    public void Position_setters_take_the_value_or_add_it_to_their_own_component_in_their_own_space(string setter, bool relative, float x, float y, float z)
    {
        var parent = new SceneObject("Parent", isUi: false);
        parent.Transform.LocalPosition = new Vector3(10, 20, 30);
        var child = new SceneObject("Child", isUi: false);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        TransformSetters[setter](child.Transform, 5, relative);

        Assert.Equal(new Vector3(x, y, z), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("M_setLocalRX", 40, 2, 3)]
    [InlineData("M_setLocalRY", 1, 40, 3)]
    [InlineData("M_setLocalRZ", 1, 2, 40)]
    public void Rotation_setters_change_their_own_axis_and_keep_the_others(string setter, float x, float y, float z)
    {
        var go = new SceneObject("Plain", isUi: false);
        go.Transform.LocalEulerAngles = new Vector3(1, 2, 3);

        Action<Transform, float> set = setter switch
        {
            "M_setLocalRX" => ExtendTransform.M_setLocalRX,
            "M_setLocalRY" => ExtendTransform.M_setLocalRY,
            _ => ExtendTransform.M_setLocalRZ,
        };
        set(go.Transform, 40);

        Assert.Equal(new Vector3(x, y, z), go.Transform.LocalEulerAngles);
    }

    [Theory]
    [InlineData('X', false, 5, 2, 3)]
    [InlineData('X', true, 6, 2, 3)]
    [InlineData('Y', false, 1, 5, 3)]
    [InlineData('Y', true, 1, 7, 3)]
    [InlineData('Z', false, 1, 2, 5)]
    [InlineData('Z', true, 1, 2, 8)]
    public void Vector_setters_change_their_own_component_in_place(char axis, bool relative, float x, float y, float z)
    {
        var v = new Vector3(1, 2, 3);

        switch (axis)
        {
            case 'X': v.M_setX(5, relative); break;
            case 'Y': v.M_setY(5, relative); break;
            default: v.M_setZ(5, relative); break;
        }

        Assert.Equal(new Vector3(x, y, z), v);
    }

    [Theory]
    [InlineData(1, 2, 3, true)]
    [InlineData(1.0001f, 2, 3, false)]
    [InlineData(1, 2.0001f, 3, false)]
    [InlineData(1, 2, 3.0001f, false)]
    public void Vectors_are_equal_only_when_every_component_is_exactly_equal_and_copy_in_place(float x, float y, float z, bool equal)
    {
        var v = Vector3.Zero;

        v.M_copyFrom(new Vector3(1, 2, 3));

        Assert.Equal(equal, v.M_equal(new Vector3(x, y, z)));
    }

    [Fact]
    public void M_isNull_is_true_for_empty_and_destroyed_objects()
    {
        var go = new SceneObject("Gone");
        var text = go.AddComponent<Text>();
        object? nothing = null;

        Assert.True(nothing.M_isNull());
        Assert.False(go.M_isNull());
        SceneObject.DestroyImmediate(go);
        Assert.True(go.M_isNull());
        Assert.True(text.M_isNull());
        Assert.False("text".M_isNull());
    }

    public void Dispose() => world.Dispose();
}
