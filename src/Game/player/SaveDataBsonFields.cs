using MongoDB.Bson;

namespace Virelo.Player;

/// <summary>
/// Reading single values of the save record and its sub-documents: any BSON number that is whole and in
/// range, and a <see cref="SaveDataFormatException"/> naming the field for a value of the wrong kind.
/// </summary>
internal static class SaveDataBsonFields
{
    public static BsonDocument Document(BsonValue value, string field) =>
        value.BsonType == BsonType.Document ? value.AsBsonDocument : throw Bad(field, $"expected a document, found {value.BsonType}");

    public static bool Bool(BsonValue value, string field) =>
        value.BsonType == BsonType.Boolean ? value.AsBoolean : throw Bad(field, $"expected a boolean, found {value.BsonType}");

    public static int Int(BsonValue value, string field)
    {
        long number = Long(value, field);
        if (number < int.MinValue || number > int.MaxValue) throw Bad(field, $"{number} does not fit a 32-bit integer");
        return (int)number;
    }

    public static long Long(BsonValue value, string field)
    {
        switch (value.BsonType)
        {
            case BsonType.Int32:
                return value.AsInt32;
            case BsonType.Int64:
                return value.AsInt64;
            case BsonType.Double:
            {
                double d = value.AsDouble;
                // 2^63 itself is the first double beyond the range.
                if (double.IsNaN(d) || double.IsInfinity(d) || d < -9.2233720368547758E18 || d >= 9.2233720368547758E18)
                    throw Bad(field, $"{d} is not a 64-bit integer");
                if (Math.Floor(d) != d) throw Bad(field, $"{d} is not a whole number");
                return (long)d;
            }
            case BsonType.Decimal128:
            {
                var d128 = value.AsDecimal128;
                if (Decimal128.IsNaN(d128) || Decimal128.IsInfinity(d128)) throw Bad(field, $"{d128} is not a 64-bit integer");
                decimal d;
                try
                {
                    d = Decimal128.ToDecimal(d128);
                }
                catch (OverflowException)
                {
                    throw Bad(field, $"{d128} is not a 64-bit integer");
                }
                if (decimal.Truncate(d) != d) throw Bad(field, $"{d128} is not a whole number");
                if (d < long.MinValue || d > long.MaxValue) throw Bad(field, $"{d128} is not a 64-bit integer");
                return (long)d;
            }
            default:
                throw Bad(field, $"expected a number, found {value.BsonType}");
        }
    }

    /// <summary>
    /// Reads each entry of a sub-document; with a problem list, an entry of the wrong kind keeps its default and
    /// is reported there while the others are read; without one, it is an error.
    /// </summary>
    public static void ReadEntries(BsonValue value, string key, Action<BsonElement> readEntry, List<string>? problems)
    {
        foreach (var element in Document(value, key))
        {
            try
            {
                readEntry(element);
            }
            catch (SaveDataFormatException ex) when (problems is not null)
            {
                problems.Add(ex.Message + "; it keeps its default");
            }
        }
    }

    public static SaveDataFormatException Bad(string field, string reason) => new($"field '{field}': {reason}");
}
