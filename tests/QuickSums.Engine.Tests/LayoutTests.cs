using System.Numerics;
using QuickSums.Engine.Assets;
using QuickSums.Engine.Audio;
using QuickSums.Engine.Layouts;
using QuickSums.Testing.Audio;

namespace QuickSums.Engine.Tests;

public sealed class LayoutTests
{
    private const string Panel = """
        { "name": "Panel",
          "rect": { "stretch": true },
          "components": [
            { "type": "Image", "color": "#1B1F3BFF", "cornerRadius": 32, "gradientBottom": "#10203040" },
            { "type": "PanelRefs", "Play": "@Play:Button", "Label": "@Play/Label", "Card": "@Card", "Backdrop": "@:Image",
              "Items": ["@Card/A:Text", "@Card/B:Text"], "Kind": "Square" } ],
          "children": [
            { "name": "Play", "rect": { "anchor": "bottom", "position": [0, 260], "size": [440, 120] },
              "components": [ { "type": "Image", "color": "#FFB703", "gradientBottom": null }, { "type": "Button" } ],
              "children": [ { "name": "Label", "rect": { "stretch": true },
                              "components": [ { "type": "Text", "value": "Play", "fontSize": 48 } ] } ] },
            { "name": "Card", "active": false,
              "children": [ { "name": "A", "components": [ { "type": "Text", "value": "a" } ] },
                            { "name": "B", "components": [ { "type": "Text", "value": "b" } ] } ] } ] }
        """;

    [Fact]
    public void A_layout_binds_object_component_and_list_references_before_its_components_wake()
    {
        using var test = new TestWorld();
        ComponentRegistry.Register(typeof(PanelRefs));
        test.AddResource("UI/Panel.json", Panel);

        var panel = Resources.Load<Layout>("UI/Panel")!.Instantiate();
        var refs = panel.GetComponent<PanelRefs>()!;

        Assert.True(refs.BoundAtAwake);
        Assert.Same(panel.Find("Play")!.GetComponent<Button>(), refs.Play);
        Assert.Same(panel.Find("Play/Label"), refs.Label?.SceneObject);
        Assert.Same(panel.Find("Card"), refs.Card);
        Assert.Same(panel.GetComponent<Image>(), refs.Backdrop);
        Assert.Equal(["a", "b"], refs.Items.Select(t => t.Value));
        Assert.Equal(Shape.Square, refs.Kind);
        Assert.False(refs.Card!.ActiveSelf);
        Assert.Equal(new Color(1, 0.7176f, 0.0118f, 1).ToHex(), panel.Find("Play")!.GetComponent<Image>()!.Color.ToHex());
        Assert.Equal("#10203040", panel.GetComponent<Image>()!.GradientBottom?.ToHex());
        Assert.Null(panel.Find("Play")!.GetComponent<Image>()!.GradientBottom);
    }

    [Fact]
    public void A_sound_named_in_a_layout_is_loaded_as_its_clip()
    {
        using var test = new TestWorld();
        SilentWav.Write(Path.Combine(test.ResourceRoot, "Sounds", "Click.wav"), 0.25f);
        test.AddResource("UI/Sounding.json", """{ "name": "P", "components": [ { "type": "AudioSource", "clip": "Sounds/Click" } ] }""");

        var source = Resources.Load<Layout>("UI/Sounding")!.Instantiate().GetComponent<AudioSource>()!;

        Assert.Same(Resources.Load<AudioClip>("Sounds/Click"), source.Clip);
    }

    // Anchors given as numbers win over those of a preset or a stretch, each on its own.
    [Theory]
    [InlineData("""{ "anchor": "topLeft" }""", 0f, 1f, 0f, 1f)]
    [InlineData("""{ "anchor": "top", "anchorMin": [0.25, 1] }""", 0.25f, 1f, 0.5f, 1f)]
    [InlineData("""{ "stretch": true, "anchorMax": [1, 0.5] }""", 0f, 0f, 1f, 0.5f)]
    [InlineData("""{ "anchorMin": [0.1, 0.2], "anchorMax": [0.3, 0.4] }""", 0.1f, 0.2f, 0.3f, 0.4f)]
    public void A_rect_takes_its_anchors_from_numbers_over_a_preset_or_a_stretch(string rect, float minX, float minY, float maxX, float maxY)
    {
        using var test = new TestWorld();
        test.AddResource("UI/Anchored.json", $$"""{ "name": "P", "children": [ { "name": "C", "rect": {{rect}} } ] }""");

        var placed = Resources.Load<Layout>("UI/Anchored")!.Instantiate().Find("C")!.RectTransform!;

        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (placed.AnchorMin, placed.AnchorMax));
    }

    [Fact]
    public void Instantiating_twice_gives_two_independent_trees()
    {
        using var test = new TestWorld();
        ComponentRegistry.Register(typeof(PanelRefs));
        test.AddResource("UI/Panel.json", Panel);
        var layout = Resources.Load<Layout>("UI/Panel")!;

        var first = layout.Instantiate();
        var second = layout.Instantiate();
        first.Find("Play/Label")!.GetComponent<Text>()!.Value = "changed";

        Assert.NotSame(first.GetComponent<PanelRefs>()!.Play, second.GetComponent<PanelRefs>()!.Play);
        Assert.Equal("Play", second.Find("Play/Label")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("""{ "name": "P", "components": [ { "type": "NoSuchWidget" } ] }""", "$.components[0].type", "unknown component type")]
    [InlineData("""{ "name": "P", "components": [ { "type": "PanelRefs", "Card": "@Missing" } ] }""", "$.components[0].Card", "no object at 'Missing'")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Text", "fontSize": "big" } ] }""", "$.components[0].fontSize", "expected a number")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Image", "color": "red" } ] }""", "$.components[0].color", "not a colour")]
    [InlineData("""{ "name": "P", "children": [ { "name": "C", "components": [ { "type": "PanelRefs", "Kind": "Round" } ] } ] }""", "$.children[0].components[0].Kind", "not a Shape")]
    [InlineData("""{ "name": "P", "components": [ { "type": "PanelRefs", "Play": "@" } ] }""", "$.components[0].Play", "has no Button")]
    [InlineData("""{ "name": "P", "colour": "#FFFFFF" }""", "$.colour", "unknown key")]
    [InlineData("""{ "name": "P", "children": [ { "name": "C", """, "line", "malformed JSON")]
    [InlineData("""{ "name": "P", "rect": { "size": [1, "x"] } }""", "$.rect.size[1]", "expected a number")]
    [InlineData("""{ "name": "P", "rect": { "size": [1, 2, 3] } }""", "$.rect.size", "expected 2 numbers, got 3")]
    [InlineData("""{ "name": "P", "rect": { "width": 3 } }""", "$.rect.width", "unknown rect key")]
    [InlineData("""{ "name": "P", "scale": [1] }""", "$.scale", "expected 2 to 3 numbers, got 1")]
    [InlineData("""{ "name": "P", "children": [ { "name": "A", "components": [ { "type": "Text" } ] }, { "name": "B", "components": [ { "type": "PanelRefs", "Items": ["@A:Text", 3] } ] } ] }""", "$.children[1].components[0].Items[1]", "expected a text")]
    [InlineData("{ \"name\": \"P\",\n  \"children\": [ { \"name\": \"C\", ", "line 2", "malformed JSON")]
    [InlineData("""{ "name": "P", "children": [ 3 ] }""", "$.children[0]", "expected an object")]
    [InlineData("""{ "name": "P", "children": { "name": "C" } }""", "$.children", "expected an array")]
    [InlineData("""{ "name": "P", "components": { "type": "Text" } }""", "$.components", "expected an array")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Text" }, "Image" ] }""", "$.components[1]", "expected an object")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Text" }, { "value": "a" } ] }""", "$.components[1]", "needs a \"type\"")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Transform" } ] }""", "$.components[0].type", "use RectTransform")]
    [InlineData("""{ "name": "P", "components": [ { "type": "Canvas", "sortOrder": "1" } ] }""", "$.components[0].sortOrder", "expected a whole number")]
    [InlineData("""{ "name": "P", "components": [ { "type": "PanelRefs", "Items": "@A:Text" } ] }""", "$.components[0].Items", "expected an array")]
    [InlineData("""{ "name": "P", "components": [ { "type": "PanelRefs", "Card": "Card" } ] }""", "$.components[0].Card", "starts with '@'")]
    [InlineData("""{ "name": "P", "components": [ { "type": "PanelRefs", "Play": "@A:Text" } ], "children": [ { "name": "A", "components": [ { "type": "Text" } ] } ] }""", "$.components[0].Play", "cannot go into a field of type Button")]
    [InlineData("""{ "name": "P", "rect": [0, 0] }""", "$.rect", "expected an object")]
    [InlineData("""{ "name": "P", "rect": { "anchor": "middle" } }""", "$.rect.anchor", "unknown anchor 'middle'")]
    [InlineData("""{ "name": "P", "rect": { "size": 3 } }""", "$.rect.size", "expected an array of 2 numbers")]
    [InlineData("""{ "name": "P", "scale": [1, 2, 3, 4] }""", "$.scale", "expected 2 to 3 numbers, got 4")]
    [InlineData("""{ "name": "P", "components": [ { "type": "AudioSource", "clip": "Sounds/None" } ] }""", "$.components[0].clip", "no AudioClip resource at 'Sounds/None'")]
    public void A_faulty_layout_fails_on_loading_with_the_file_and_the_json_path(string json, string path, string problem)
    {
        using var test = new TestWorld();
        ComponentRegistry.Register(typeof(PanelRefs));
        test.AddResource("UI/Broken.json", json);

        var error = Assert.Throws<LayoutException>(() => Resources.Load<Layout>("UI/Broken"));

        Assert.EndsWith(Path.Combine("UI", "Broken.json"), error.File);
        Assert.StartsWith(path, error.JsonPath);
        Assert.Contains(problem, error.Problem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void A_reference_to_a_name_that_siblings_share_binds_the_first_of_them(int siblingsBetween)
    {
        using var test = new TestWorld();
        ComponentRegistry.Register(typeof(PanelRefs));
        static string Twin(string label) =>
            $$"""{ "name": "Twin", "children": [ { "name": "Label", "components": [ { "type": "Text", "value": "{{label}}" } ] } ] }""";
        var between = Enumerable.Range(0, siblingsBetween).Select(i => $$"""{ "name": "Other{{i}}" }, """);
        test.AddResource("UI/Twins.json", $$"""
            { "name": "P", "components": [ { "type": "PanelRefs", "Card": "@Twin", "Label": "@Twin/Label" } ],
              "children": [ {{Twin("first")}}, {{string.Concat(between)}} {{Twin("second")}} ] }
            """);

        var panel = Resources.Load<Layout>("UI/Twins")!.Instantiate();
        var refs = panel.GetComponent<PanelRefs>()!;

        Assert.Same(panel.Transform.GetChild(0).SceneObject, refs.Card);
        Assert.Equal("first", refs.Label!.Value);
    }

    [Fact]
    public void A_missing_resource_is_null_and_paths_cannot_leave_the_resource_folder()
    {
        using var test = new TestWorld();
        var outside = Path.Combine(Path.GetDirectoryName(test.ResourceRoot)!, $"outside-{Guid.NewGuid():N}");
        File.WriteAllText(outside + ".json", Panel);
        try
        {
            Assert.Null(Resources.Load<Layout>("UI/Nothing"));
            Assert.Null(Resources.Load<Layout>("../" + Path.GetFileName(outside)));
            Assert.Null(Resources.Load<Layout>(outside));
        }
        finally
        {
            File.Delete(outside + ".json");
        }
    }

    public enum Shape
    {
        Circle,
        Square,
    }

    public sealed class PanelRefs : Behaviour
    {
        public Button? Play;

        public Text? Label;

        public SceneObject? Card;

        public Image? Backdrop;

        public List<Text> Items = [];

        public Shape Kind;

        public bool BoundAtAwake { get; private set; }

        protected internal override void Awake() => BoundAtAwake = Play is not null && Items.Count == 2;
    }
}
