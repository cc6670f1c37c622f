using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Engine.Logging;
using Engine.Preferences;
using Engine.Serialization;

namespace Game;

/// <summary>
/// Objects to bytes or text and back: the binary object form, the same as
/// Base64 text, XML and JSON. Every operation but the two raw XML file ones
/// keeps its failures inside: one log line and a neutral result (null, "" or
/// false). Binary reads build only the classes of <see cref="SerializeTypes"/>.
/// </summary>
public static class SerializeHelper
{
    private const int ReportMailThreshold = 5120;

    private static readonly UTF8Encoding Utf8 = new(false);

    private static readonly XmlReaderSettings SafeXml = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    // ---- binary object form ----------------------------------------------------

    public static T? BinaryDeSerilalize<T>(byte[]? bytes) where T : class
    {
        try
        {
            return ReadGraph<T>(bytes);
        }
        catch (Exception ex)
        {
            Log.Error(LogTexts.CannotDeserialize + Describe(ex));
            return null;
        }
    }

    // Kept for completeness: a save or a tool in that format would call this.
    public static string BinarySerilizeToString(object obj) => ToBase64(obj, static bytes => Convert.ToBase64String(bytes), "");

    /// <summary>
    /// The same Base64 text as <see cref="BinarySerilizeToString"/>, kept in pieces below the
    /// large-object limit for the preference store; empty (with the same error) when it fails.
    /// </summary>
    public static PreferenceText BinarySerilizeToText(object obj) => ToBase64(obj, PreferenceText.Base64Of, PreferenceText.Empty);

    private static T ToBase64<T>(object obj, BytesUser<T> encode, T failed)
    {
        try
        {
            return SerializeTypes.Serializer.Serialize(obj ?? throw new ArgumentNullException(nameof(obj)), encode);
        }
        catch (Exception ex)
        {
            Log.Error(LogTexts.CannotSerializeToBinaryText + Describe(ex));
            return failed;
        }
    }

    /// <summary>The record of the Base64 text; <paramref name="source"/> (a preference key) names it in the error.</summary>
    public static T? BinaryDeSerilalizeByString<T>(string? text, string? source = null) where T : class
    {
        try
        {
            return ReadGraph<T>(FromBase64(text));
        }
        catch (Exception ex)
        {
            Log.Error(ByStringError + (source is null ? "" : source + ", ") + Describe(ex));
            return null;
        }
    }

    public const string ByStringError = "无法反序列化二级制字符串：";

    // Kept for completeness: a save or a tool in that format would call this.
    public static bool BinarySerilize(string path, object obj)
    {
        try
        {
            WriteFile(path, WriteGraph(obj));
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(LogTexts.ClassNotBinary + ClassName(obj) + "," + Describe(ex));
            return false;
        }
    }

    // Kept for completeness: a save or a tool in that format would call this.
    public static T? BinaryDeSerilalize<T>(string path) where T : class
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            using var buffer = new MemoryStream();
            file.CopyTo(buffer);
            return ReadGraph<T>(buffer.ToArray());
        }
        catch (Exception ex)
        {
            Log.Error(LogTexts.CannotDeserializeFile + path + "," + Describe(ex));
            return null;
        }
    }

    // ---- XML -------------------------------------------------------------------

    public static string SerializeToXmlString<T>(T obj)
    {
        try
        {
            return Utf8.GetString(XmlBytes(typeof(T), obj));
        }
        catch (Exception ex)
        {
            Log.Error(LogTexts.ClassNotXml + ClassName(obj) + "," + Describe(ex));
            return "";
        }
    }

    public static T? XmlDeserializeFromXmlString<T>(string? text) where T : class
    {
        try
        {
            using var stream = new MemoryStream(Utf8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))));
            return ReadXml<T>(stream);
        }
        catch (Exception ex)
        {
            Log.Error(LogTexts.XmlStringNotAnObject + Describe(ex));
            return null;
        }
    }

    // Kept for completeness: a save or a tool in that format would call this.
    public static bool XmlSerialize(string path, object obj)
    {
        try
        {
            WriteFile(path, XmlBytes(obj.GetType(), obj));
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(LogTexts.ClassNotXml + ClassName(obj) + "," + Describe(ex));
            return false;
        }
    }

    /// <summary>Reads an XML file as T; a file that does not read is logged whole and, when long, mailed to the developers.</summary>
    // Kept for completeness: a save or a tool in that format would call this.
    public static T? XmlDeserialize<T>(string path) where T : class
    {
        if (!File.Exists(path))
        {
            Log.Warning(LogTexts.XmlFileMissing + path);
            return null;
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return ReadXml<T>(file);
        }
        catch (Exception ex)
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception readEx)
            {
                text = "(unreadable: " + Describe(readEx) + ")";
            }
            Log.Error(LogTexts.XmlNotAnObject + path + ", " + Describe(ex) + "\n content:" + text);
            if (text.Length > ReportMailThreshold)
            {
                EngineHelper.SendEmail(Config.SMTP_SERVER, Config.DEV_EMAIL_PORT, "Bug report", Config.DEV_EMAIL, Config.DEV_EMAIL,
                    Config.DEV_EMAIL_PASSWORD, text);
            }
            return null;
        }
    }

    /// <summary>Writes the XML of the object's own class; errors reach the caller.</summary>
    // Kept for completeness: a save or a tool in that format would call this.
    public static void SerializerObject(string filePath, object mapData) => WriteFile(filePath, XmlBytes(mapData.GetType(), mapData));

    /// <summary>Reads an XML file as T; errors reach the caller.</summary>
    // Kept for completeness: a save or a tool in that format would call this.
    public static T? DeSerializerObject<T>(string filePath) where T : class
    {
        using var file = File.OpenRead(filePath);
        return ReadXml<T>(file);
    }

    // ---- JSON ------------------------------------------------------------------

    // Kept for completeness: a save or a tool in that format would call this.
    public static bool JsonSerilize(string path, object obj)
    {
        try
        {
            WriteFile(path, JsonSerializer.SerializeToUtf8Bytes(obj, obj.GetType(), Json));
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning("此类无法转换成json " + ClassName(obj) + "," + Describe(ex));
            return false;
        }
    }

    // Kept for completeness: a save or a tool in that format would call this.
    public static T? JsonDeSerilize<T>(string path) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json);
        }
        catch (Exception ex)
        {
            Log.Warning(LogTexts.JsonParseFailed + Describe(ex));
            return null;
        }
    }

    // ---- shared ----------------------------------------------------------------

    private static byte[] WriteGraph(object obj) =>
        SerializeTypes.Serializer.Serialize(obj ?? throw new ArgumentNullException(nameof(obj)));

    private static T? ReadGraph<T>(byte[]? bytes) where T : class
    {
        if (bytes == null || bytes.Length == 0) throw new InvalidDataException("no bytes to read");
        return SerializeTypes.Serializer.Deserialize<T>(bytes);
    }

    /// <summary>Standard Base64 only: the platform decoder would also let whitespace through.</summary>
    private static byte[] FromBase64(string? text)
    {
        if (string.IsNullOrEmpty(text)) throw new FormatException("no text to decode");
        foreach (char c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '+' || c == '/' || c == '='))
                throw new FormatException($"'{c}' is not a Base64 character");
        }
        return Convert.FromBase64String(text);
    }

    private static byte[] XmlBytes(Type type, object? obj)
    {
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = Utf8, Indent = true }))
        {
            new XmlSerializer(type).Serialize(writer, obj);
        }
        return stream.ToArray();
    }

    private static T? ReadXml<T>(Stream stream) where T : class
    {
        using var reader = XmlReader.Create(stream, SafeXml);
        return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
    }

    /// <summary>Creates or truncates the file only once the whole content is ready.</summary>
    private static void WriteFile(string path, byte[] bytes)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite);
        file.Write(bytes);
    }

    private static string ClassName(object? obj) => obj?.GetType().Name ?? "null";

    private static string Describe(Exception ex)
    {
        // The serializers wrap the real cause; name it.
        var cause = ex is InvalidOperationException { InnerException: { } inner } ? inner : ex;
        return cause == ex ? $"{ex.GetType().Name}: {ex.Message}" : $"{ex.GetType().Name}: {ex.Message} ({cause.GetType().Name}: {cause.Message})";
    }
}
