using System.Globalization;
using System.Text.Json;
using Rally.Engine;

namespace Rally.Platform;

/// <summary>One ad revenue report for the attribution log.</summary>
public sealed record AdRevenueReport(string Source, double Revenue, string Currency, string Network, string AdUnit,
    string Placement);

/// <summary>
/// The attribution service of the desktop build: every ad revenue report is appended as one JSON line to
/// attribution.jsonl in the data folder (kept in memory only when there is no folder). Nothing leaves the machine.
/// </summary>
public sealed class AttributionService(GameLog log, string? filePath)
{
    private bool _writeFailed;

    public string? FilePath { get; } = filePath;
    public List<AdRevenueReport> Reports { get; } = new();

    public void TrackAdRevenue(AdRevenueReport report)
    {
        Reports.Add(report);
        if (FilePath is null)
            return;
        var line = JsonSerializer.Serialize(new
        {
            time = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            source = report.Source,
            revenue = report.Revenue,
            currency = report.Currency,
            network = report.Network,
            ad_unit = report.AdUnit,
            placement = report.Placement,
        }) + "\n";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            File.AppendAllText(FilePath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per run: a full or read-only disk would otherwise add a line for every ad shown.
            if (_writeFailed)
                return;
            _writeFailed = true;
            log.Warning($"Attribution log {FilePath} could not be written: {e.Message}");
        }
    }
}
