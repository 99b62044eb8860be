using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.Engine.Layouts;

namespace QuickSums.Benchmarks.Engine;

/// <summary>
/// Reading a panel layout from its file, and building its objects, as the number of views grows ten times
/// at each step: a list of rows, each a button with a label and an icon, and a component on the root that
/// refers to every row's label. The extra columns show the curve: time and allocation per view, and the
/// allocation against the file's size; both stay flat when the cost is linear.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(LayoutCurveColumns))]
public class LayoutParseBenchmark
{
    private const string LayoutPath = "Bench/Rows";

    private string resources = string.Empty;
    private HeadlessHost host = null!;
    private Layout layout = null!;

    [Params(10, 100, 1_000, 10_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        resources = Directory.CreateTempSubdirectory("quicksums-bench-layout-").FullName;
        var file = Path.Combine(resources, LayoutPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, RowsLayout(Rows));
        host = new HeadlessHost(new HeadlessOptions { ResourceRoot = resources });
        ComponentRegistry.Register(typeof(RowList));
        layout = Parse();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(resources, recursive: true);
    }

    /// <summary>From the file to the checked tree, as the first load of a panel does.</summary>
    [Benchmark]
    public Layout Parse() => new QuickSums.Engine.Assets.ResourceStore(resources).Load<Layout>(LayoutPath)!;

    [Benchmark]
    public int Instantiate()
    {
        var panel = layout.Instantiate();
        var rows = panel.GetComponent<RowList>()!.Labels.Count;
        SceneObject.DestroyImmediate(panel);
        return rows;
    }

    /// <summary>Three views a row (button, label, icon), and one reference from the root to every label.</summary>
    internal static string RowsLayout(int rows)
    {
        var json = new StringBuilder();
        json.Append("""{ "name": "Rows", "rect": { "stretch": true }, "components": [ { "type": "Image", "color": "#1B1F3BFF" }, { "type": "RowList", "Labels": [""");
        for (var row = 0; row < rows; row++)
        {
            json.Append(row == 0 ? string.Empty : ", ").Append(CultureInfo.InvariantCulture, $"\"@Row{row}/Label:Text\"");
        }

        json.Append("] } ], \"children\": [");
        for (var row = 0; row < rows; row++)
        {
            json.Append(row == 0 ? string.Empty : ",\n").Append(CultureInfo.InvariantCulture, $$"""
                { "name": "Row{{row}}", "rect": { "anchor": "top", "position": [0, {{-60 * row}}], "size": [440, 56] },
                  "components": [ { "type": "Image", "color": "#FFB703FF", "cornerRadius": 12 }, { "type": "Button" } ],
                  "children": [
                    { "name": "Label", "rect": { "stretch": true }, "components": [ { "type": "Text", "value": "Item {{row}}", "fontSize": 32 } ] },
                    { "name": "Icon", "rect": { "anchor": "left", "position": [28, 0], "size": [32, 32] }, "components": [ { "type": "Image", "color": "#FFFFFFFF" } ] } ] }
                """);
        }

        return json.Append("] }").ToString();
    }
}

/// <summary>The root component of the benchmark's layout: a list of references into its rows.</summary>
public sealed class RowList : Behaviour
{
    public List<Text> Labels { get; set; } = [];
}
