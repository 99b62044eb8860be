using System.Globalization;
using System.Text;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace QuickSums.Benchmarks.Engine;

/// <summary>The curve of <see cref="LayoutParseBenchmark"/>: per view, and against the file's size.</summary>
public sealed class LayoutCurveColumns : ManualConfig
{
    private const int ViewsPerRow = 3;

    public LayoutCurveColumns() => AddColumn(
        new CurveColumn("Time/view", (mean, _, rows, _) => $"{mean / (rows * ViewsPerRow):N0} ns"),
        new CurveColumn("Alloc/view", (_, allocated, rows, _) => $"{allocated / (rows * ViewsPerRow):N0} B"),
        new CurveColumn("Alloc/file", (_, allocated, _, fileBytes) => $"{allocated / fileBytes:F1} x"));

    private sealed class CurveColumn(string name, Func<double, double, int, double, string> value) : IColumn
    {
        public string Id => nameof(LayoutCurveColumns) + name;

        public string ColumnName => name;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => $"{name} of the layout with that many rows ({ViewsPerRow} views a row)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics is not { } statistics || benchmarkCase.Parameters["Rows"] is not int rows)
            {
                return "-";
            }

            var allocated = report.GcStats.GetBytesAllocatedPerOperation(benchmarkCase) ?? 0;
            var fileBytes = Encoding.UTF8.GetByteCount(LayoutParseBenchmark.RowsLayout(rows));
            return value(statistics.Mean, allocated, rows, fileBytes).ToString(CultureInfo.InvariantCulture);
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
