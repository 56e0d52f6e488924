using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Squadforge.Game.Tables;

/// <summary>
/// Walks the records of one configuration table. Anything malformed gets one error line naming the file,
/// the record ID and the field, and reading goes on with the next field or record.
/// </summary>
sealed class CfgTableReader(string file)
{
    public int RecordId { get; private set; }

    /// <summary>Calls <paramref name="readRecord"/> for every child of the document element that has a readable "ID".</summary>
    public void ReadRecords(string xml, Action<int, XElement> readRecord)
    {
        XElement? root;
        try
        {
            root = XDocument.Parse(xml).Root;
        }
        catch (XmlException e)
        {
            Log.Error($"{file}: not readable as XML ({e.Message}); the table stays empty");
            return;
        }
        if (root is null)
        {
            return;
        }
        if (root.Name.LocalName != "root")
        {
            Log.Error($"{file}: the document element is \"{root.Name.LocalName}\", not \"root\"; its records are read anyway");
        }
        foreach (var node in root.Nodes())
        {
            if (node is XComment)
            {
                Log.Error($"{file}: a comment among the records is skipped");
                continue;
            }
            if (node is not XElement record)
            {
                continue;
            }
            var idText = record.Attribute("ID")?.Value;
            if (idText is null)
            {
                continue;
            }
            if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error($"{file}: record ID {Quote(idText)} is not an integer; the record is skipped");
                continue;
            }
            RecordId = id;
            readRecord(id, record);
        }
    }

    /// <summary>The field elements of a record in document order; comments among them are reported and skipped.</summary>
    public IEnumerable<XElement> Fields(XElement record)
    {
        foreach (var node in record.Nodes())
        {
            if (node is XComment)
            {
                Log.Error($"{file}: record ID {RecordId}: a comment among the fields is skipped");
            }
            else if (node is XElement field)
            {
                yield return field;
            }
        }
    }

    public void Store<T>(Dictionary<int, T> table, int id, T record)
    {
        if (table.ContainsKey(id))
        {
            Log.Error($"{file}: record ID {id} appears twice; the later record wins");
        }
        table[id] = record;
    }

    public bool TryInt(string field, string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        Error(field, $"{Quote(text)} is not an integer");
        return false;
    }

    public bool TryFloat(string field, string text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }
        Error(field, $"{Quote(text)} is not a number");
        return false;
    }

    /// <summary>A table's text as a log line quotes it: in full when short, else its start and its length.</summary>
    public static string Quote(string text) =>
        text.Length <= QuotedLength ? $"\"{text}\"" : string.Create(CultureInfo.InvariantCulture, $"\"{text[..QuotedLength]}…\" ({text.Length} characters)");

    const int QuotedLength = 60;

    public void Error(string field, string problem) =>
        Log.Error($"{file}: record ID {RecordId}, field \"{field}\": {problem}");

    public void Warning(string field, string problem) =>
        Log.Warning($"{file}: record ID {RecordId}, field \"{field}\": {problem}");
}
