using System.Text.Json;
using RoughTrail.Engine;
using RoughTrail.Game;

namespace RoughTrail.Content.Vehicles;

/// <summary>What loading the vehicle file gave: the catalogue, or one line saying what is wrong and where.</summary>
public sealed record VehicleCatalogResult(VehicleCatalog? Catalog, string? Error)
{
    public bool Succeeded => Catalog is not null;
}

/// <summary>
/// The six vehicles in vehicle order, as content/vehicles.json describes them: names, prices,
/// specification bars and models. Nothing is used until the whole file has been checked.
/// </summary>
public sealed class VehicleCatalog
{
    public const int FormatVersion = 1;
    public const int VehicleCount = GameNumbers.VehicleCount;
    public const string FileName = "vehicles.json";

    internal VehicleCatalog(IReadOnlyList<VehicleDefinition> vehicles)
    {
        Vehicles = vehicles;
    }

    public IReadOnlyList<VehicleDefinition> Vehicles { get; }

    public VehicleDefinition this[int index] => Vehicles[index];

    public static string ShippedPath => Path.Combine(ContentFiles.Folder, FileName);

    /// <summary>The catalogue shipped in the content folder beside the program.</summary>
    public static VehicleCatalogResult LoadShipped() => Load(ShippedPath);

    public static VehicleCatalogResult Load(string path)
    {
        var read = BoundedFile.Read(path, FileLimit.Content);
        if (!read.Succeeded)
        {
            return new VehicleCatalogResult(null, $"{path}: {read.Problem}");
        }

        return Parse(read.Bytes!, path);
    }

    /// <summary>Reads a document; fileName is only used to name the file in the message.</summary>
    public static VehicleCatalogResult Parse(string json, string fileName) => Parse(System.Text.Encoding.UTF8.GetBytes(json), fileName);

    public static VehicleCatalogResult Parse(byte[] utf8, string fileName)
    {
        // A byte-order mark is legal in a UTF-8 file but not in a JSON token stream.
        var body = utf8.AsSpan().StartsWith("\uFEFF"u8) ? utf8[3..] : utf8;
        LocatedJson root;
        try
        {
            root = LocatedJson.Parse(body);
        }
        catch (JsonException e)
        {
            return new VehicleCatalogResult(null, $"{fileName}, line {(e.LineNumber ?? 0) + 1}: not valid JSON: {WithoutPosition(e.Message)}");
        }

        try
        {
            return new VehicleCatalogResult(new VehicleCatalog(VehicleCatalogReader.Read(root)), null);
        }
        catch (VehicleCatalogException e)
        {
            return new VehicleCatalogResult(null, $"{fileName}, line {e.Line}: {e.Message}");
        }
    }

    /// <summary>The reader's messages end with its own position, which the line we give already says.</summary>
    private static string WithoutPosition(string message)
    {
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = (at >= 0 ? message[..at] : message).Trim();
        return text.EndsWith('.') ? text[..^1] : text;
    }
}

/// <summary>A problem in the vehicle file at a line; the catalogue turns it into its one message.</summary>
internal sealed class VehicleCatalogException : Exception
{
    public VehicleCatalogException(int line, string message)
        : base(message)
    {
        Line = line;
    }

    public int Line { get; }
}
