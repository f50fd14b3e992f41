/*
 * Turns the parsed tree of the vehicle file into definitions, or throws a VehicleCatalogException
 * that carries a line and a message. Read checks the version and the count, then ReadVehicle takes
 * each entry through a FieldReader. A FieldReader rejects a wrong shape and unknown or repeated
 * fields when it is made, before a value is asked for; its typed methods then find a field with
 * Require and report a bad one with Wrong. VehicleCatalog.Parse catches the exception, so a partly
 * read list never gets out.
 */
using System.Globalization;
using RoughTrail.Engine;
using RoughTrail.Game;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Vehicles;

/// <summary>Checks every field of the vehicle file and builds the definitions; the first problem stops it.</summary>
internal static class VehicleCatalogReader
{
    /// <summary>
    /// These lists decide which names are allowed and are also quoted in the messages. A new field
    /// needs its name here and a read in Read or ReadVehicle; being listed doesn't make it
    /// required, only reading it does.
    /// </summary>
    private static readonly string[] RootFields = { "version", "vehicles" };
    private static readonly string[] VehicleFields = { "name", "price", "bars", "model" };
    private static readonly string[] BarFields = { "speed", "grip", "stability", "tilt" };
    private static readonly string[] ModelFields =
    {
        "style", "bodyColor", "trimColor", "length", "width", "height", "wheelRadius", "wheelWidth",
        "wheelbase", "track", "rideHeight", "parts",
    };

    public static IReadOnlyList<VehicleDefinition> Read(LocatedJson root)
    {
        var top = new FieldReader(root, string.Empty, string.Empty, "the file", RootFields);
        var version = top.Require("version", $"{VehicleCatalog.FormatVersion}");
        // The version is compared as text, so a number written 1.0 is refused although it equals
        // 1.
        if (!version.IsNumber || version.Text != VehicleCatalog.FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw top.Wrong(version, "version", $"{VehicleCatalog.FormatVersion}");
        }

        var list = top.Require("vehicles", "a list of vehicles");
        if (!list.IsArray)
        {
            throw top.Wrong(list, "vehicles", "a list of vehicles");
        }

        // A vehicle's index is its place in the list, so a missing or extra entry would shift the
        // others; the exact count is checked before any entry is read.
        if (list.Items.Count != GameNumbers.VehicleCount)
        {
            throw new VehicleCatalogException(list.Line, $"\"vehicles\" holds {list.Items.Count} vehicles; expected {GameNumbers.VehicleCount}, in vehicle order 0 to {GameNumbers.VehicleCount - 1}");
        }

        var vehicles = new VehicleDefinition[list.Items.Count];
        for (var i = 0; i < vehicles.Length; i++)
        {
            vehicles[i] = ReadVehicle(i, list.Items[i]);
        }

        return vehicles;
    }

    private static VehicleDefinition ReadVehicle(int index, LocatedJson node)
    {
        // Until the name has been read, messages can point to the vehicle only by its index.
        var fields = new FieldReader(node, $"vehicle {index}: ", string.Empty, $"vehicle {index}", VehicleFields);
        var name = fields.Text("name", "a name");
        // From here messages give the name too, as in: vehicle 2 "Name": "price" is missing.
        fields = fields.Named($"vehicle {index} \"{name}\": ");
        var price = fields.Price("price", index == 0);
        // Both objects are opened before their values are read, so an unknown field in "model" is
        // reported ahead of a bad number in "bars". After that the arguments run left to right,
        // which fixes which problem comes first.
        var bars = fields.Object("bars", BarFields);
        var model = fields.Object("model", ModelFields);
        return new VehicleDefinition(
            index,
            name,
            price,
            new VehicleBars(bars.Bar("speed"), bars.Bar("grip"), bars.Bar("stability"), bars.Bar("tilt")),
            new VehicleModelSpec(
                model.Choice<BodyStyle>("style"),
                model.Colour("bodyColor"),
                model.Colour("trimColor"),
                model.Size("length"),
                model.Size("width"),
                model.Size("height"),
                model.Size("wheelRadius"),
                model.Size("wheelWidth"),
                model.Size("wheelbase"),
                model.Size("track"),
                model.Size("rideHeight"),
                model.Parts("parts")));
    }

    /// <summary>The fields of one object, read by name; messages name the vehicle and the field's path.</summary>
    private sealed class FieldReader
    {
        private readonly LocatedJson node;
        /// <summary>
        /// Messages are built as where, then the quoted prefix and field name. With where ending in
        /// a colon and prefix "model.", a bad width is shown as "model.width".
        /// </summary>
        private readonly string where;
        private readonly string prefix;

        public FieldReader(LocatedJson node, string where, string prefix, string what, string[] known)
        {
            this.node = node;
            this.where = where;
            this.prefix = prefix;
            if (!node.IsObject)
            {
                throw new VehicleCatalogException(node.Line, $"{what} is {node.Shown}; expected an object {{ ... }} with {string.Join(", ", known)}");
            }

            // Require returns the first match, so without this check a second value for the same
            // field would be silently ignored.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, value) in node.Members)
            {
                if (Array.IndexOf(known, name) < 0)
                {
                    throw new VehicleCatalogException(value.Line, $"{where}\"{prefix}{name}\" is not a known field; expected one of {string.Join(", ", known)}");
                }

                if (!seen.Add(name))
                {
                    throw new VehicleCatalogException(value.Line, $"{where}\"{prefix}{name}\" is given twice; expected it once");
                }
            }
        }

        /// <summary>
        /// Copies a reader under a new label without checking the fields again, since the other
        /// constructor has already done so for this node.
        /// </summary>
        private FieldReader(FieldReader other, string where)
        {
            node = other.node;
            this.where = where;
            prefix = other.prefix;
        }

        public FieldReader Named(string newWhere) => new(this, newWhere);

        /// <summary>
        /// A missing field has no line of its own, so the error gives the line of the object that
        /// should hold it.
        /// </summary>
        public LocatedJson Require(string name, string expected)
        {
            foreach (var (member, value) in node.Members)
            {
                if (member == name)
                {
                    return value;
                }
            }

            throw new VehicleCatalogException(node.Line, $"{where}\"{prefix}{name}\" is missing; expected {expected}");
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write throw and the
        /// compiler knows the path ends there.
        /// </summary>
        public VehicleCatalogException Wrong(LocatedJson value, string name, string expected) =>
            new(value.Line, $"{where}\"{prefix}{name}\" is {value.Shown}; expected {expected}");

        /// <summary>
        /// The prefix grows by one step per level: "model" opened from the top gives "model.". A
        /// value that isn't an object is refused by the constructor.
        /// </summary>
        public FieldReader Object(string name, string[] known)
        {
            var value = Require(name, $"an object with {string.Join(", ", known)}");
            return new FieldReader(value, where, $"{prefix}{name}.", $"{where}\"{prefix}{name}\"", known);
        }

        /// <summary>
        /// Blank text counts as wrong, and spaces around the accepted text are dropped.
        /// </summary>
        public string Text(string name, string expected)
        {
            var value = Require(name, expected);
            if (!value.IsString || string.IsNullOrWhiteSpace(value.Text))
            {
                throw Wrong(value, name, expected);
            }

            return value.Text.Trim();
        }

        public int Price(string name, bool ownedFromStart)
        {
            var expected = ownedFromStart ? "0 (the first vehicle is owned from the start)" : "a whole number of coins, 0 or more";
            var value = Require(name, expected);
            // NumberStyles.None takes digits alone, so -5, 10.0 and 1e3 are refused, as is a
            // number too big for an int. The first vehicle must also cost exactly 0.
            if (!value.IsNumber || !int.TryParse(value.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var price) || (ownedFromStart && price != 0))
            {
                throw Wrong(value, name, expected);
            }

            return price;
        }

        public float Bar(string name)
        {
            const string Expected = "a number from 0 to 1";
            var value = Number(name, Expected);
            // Both ends are allowed. The second Require in the throw only fetches the node again,
            // for its line and shown value.
            if (value is < 0 or > 1)
            {
                throw Wrong(Require(name, Expected), name, Expected);
            }

            return (float)value;
        }

        public float Size(string name)
        {
            const string Expected = "a size in metres above 0";
            var value = Number(name, Expected);
            // Written as a negation so that NaN would fail as well. The infinity test is for
            // numbers such as 1e999, which can parse to infinity instead of failing.
            if (!(value > 0) || double.IsInfinity(value))
            {
                throw Wrong(Require(name, Expected), name, Expected);
            }

            return (float)value;
        }

        public Color Colour(string name)
        {
            const string Expected = "a colour written \"#RRGGBB\"";
            var value = Require(name, Expected);
            if (!value.IsString || !TryParseColour(value.Text, out var colour))
            {
                throw Wrong(value, name, Expected);
            }

            return colour;
        }

        public T Choice<T>(string name) where T : struct, Enum
        {
            // The choices are taken from the enum, so a new member is accepted and listed in the
            // message without a change here.
            var expected = $"one of {string.Join(", ", Enum.GetNames<T>().Select(CamelCase))}";
            var value = Require(name, expected);
            if (!value.IsString || !TryParseChoice<T>(value.Text, out var choice))
            {
                throw Wrong(value, name, expected);
            }

            return choice;
        }

        /// <summary>
        /// An empty list is accepted, and the parts keep the file's order.
        /// </summary>
        public IReadOnlyList<VehiclePart> Parts(string name)
        {
            var expected = $"a list of parts from {string.Join(", ", Enum.GetNames<VehiclePart>().Select(CamelCase))}";
            var value = Require(name, expected);
            if (!value.IsArray)
            {
                throw Wrong(value, name, expected);
            }

            var parts = new List<VehiclePart>();
            for (var i = 0; i < value.Items.Count; i++)
            {
                var item = value.Items[i];
                if (!item.IsString || !TryParseChoice<VehiclePart>(item.Text, out var part))
                {
                    // The path includes the position, so a bad third entry is reported as
                    // "model.parts[2]".
                    throw Wrong(item, $"{name}[{i}]", $"one of {string.Join(", ", Enum.GetNames<VehiclePart>().Select(CamelCase))}");
                }

                if (parts.Contains(part))
                {
                    throw new VehicleCatalogException(item.Line, $"{where}\"{prefix}{name}[{i}]\" repeats {item.Shown}; expected each part once");
                }

                parts.Add(part);
            }

            return parts;
        }

        private double Number(string name, string expected)
        {
            var value = Require(name, expected);
            // The invariant culture makes 0.5 read the same on a machine whose decimal sign is a
            // comma. Signs and exponents pass here; range checks are left to Bar and Size.
            if (!value.IsNumber || !double.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            {
                throw Wrong(value, name, expected);
            }

            return number;
        }
    }

    /// <summary>
    /// Compares whole names with case: "rollCage" matches, "RollCage" doesn't. Unlike Enum.TryParse
    /// it also refuses a number given as text, such as "3".
    /// </summary>
    private static bool TryParseChoice<T>(string text, out T value) where T : struct, Enum
    {
        foreach (var choice in Enum.GetValues<T>())
        {
            if (CamelCase(choice.ToString()) == text)
            {
                value = choice;
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>
    /// Lowers the first letter only, so LightBar becomes lightBar; the name must not be empty.
    /// </summary>
    private static string CamelCase(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    internal static bool TryParseColour(string text, out Color colour)
    {
        colour = Color.White;
        // The length test comes first, so text[0] and the slice are within bounds. The hex style
        // allows no sign, space or 0x, so all six characters must be hex digits.
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            return false;
        }

        // Each shift brings one channel to the low eight bits, which the cast keeps: "#FF8000"
        // gives 255, 128, 0.
        colour = Color.FromRgb((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }
}
