using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace PocketRealms.Game;

// Object serialisation is the framework's: this is for data objects of the loaders, which no level
// reads, so its XML assemblies load only when a caller uses them.
#pragma warning disable RS0030

/// <summary>
/// File-level XML serialisation. Reading refuses document type declarations and resolves nothing
/// external, so a hostile file cannot pull in other files or expand entities. Writing goes to a
/// temporary file that is flushed and then moved over the target, so a failure or a crash never
/// leaves a half-written file.
/// </summary>
public static class XMLUtility
{
    private static readonly UTF8Encoding s_utf8NoBom = new(false);

    internal static XmlReaderSettings SafeReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        CloseInput = false,
    };

    /// <summary>Writes <paramref name="data"/> as UTF-8 XML without a byte-order mark, replacing the file.</summary>
    public static void Seialize<M>(string filename, M data)
    {
        var full = Path.GetFullPath(filename);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = s_utf8NoBom, Indent = true, CloseOutput = false }))
                    new XmlSerializer(typeof(M)).Serialize(writer, data);
                stream.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Reads an M from an existing file; a missing file or malformed XML throws once the file is closed.</summary>
    public static M? Deserialize<M>(string filename)
    {
        using var stream = new FileStream(filename, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Read<M>(stream);
    }

    internal static M? Read<M>(Stream stream)
    {
        using var reader = XmlReader.Create(stream, SafeReaderSettings());
        return Deserialize<M>(reader);
    }

    internal static M? Read<M>(TextReader text)
    {
        using var reader = XmlReader.Create(text, SafeReaderSettings());
        return Deserialize<M>(reader);
    }

    /// <summary>
    /// The serializer wraps every reading error as "error in XML document (0, 0)"; the cause (a
    /// refused DTD, a bad number, where the file breaks off) is what a reader of the log needs.
    /// </summary>
    private static M? Deserialize<M>(XmlReader reader)
    {
        try
        {
            return (M?)new XmlSerializer(typeof(M)).Deserialize(reader);
        }
        catch (InvalidOperationException e) when (e.InnerException is { } cause)
        {
            var where = cause is XmlException || cause.Message.Contains("line", StringComparison.OrdinalIgnoreCase)
                ? "" : $" (near line {(reader as IXmlLineInfo)?.LineNumber ?? 0})";
            throw new InvalidOperationException(cause.Message + where, cause);
        }
    }
}
