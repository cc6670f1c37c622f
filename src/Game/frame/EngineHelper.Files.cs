using Engine.Logging;

namespace Game;

/// <summary>File helpers; a folder's files include those of all its subfolders.</summary>
public static partial class EngineHelper
{
    /// <summary>Full paths of the files whose extension (with its point, as ".txt") is fileType; null takes every file.</summary>
    public static List<string> GetPathFileFullNameList(string path, string? fileType) =>
        GetPathFileFullNameList(path, fileType is null ? null : new List<string> { fileType });

    public static List<string> GetPathFileFullNameList(string path, List<string>? fileTypes)
    {
        if (!Directory.Exists(path)) return new List<string>();
        return Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories)
            .Where(f => fileTypes is null || fileTypes.Contains(Path.GetExtension(f)))
            .ToList();
    }

    /// <summary>
    /// Deletes the files of the folder and its subfolders except those ending with one of excludeExt (null deletes all),
    /// then empties each direct subfolder of its folders; the subfolders and the folder stay.
    /// </summary>
    // Kept for completeness: a tool or a cache clean-up would call this.
    public static void DeleteAllFile(string fullPath, string[]? excludeExt)
    {
        if (!Directory.Exists(fullPath)) return;
        foreach (var file in Directory.GetFiles(fullPath, "*", SearchOption.AllDirectories))
            if (excludeExt is null || !excludeExt.Any(e => file.EndsWith(e, StringComparison.Ordinal))) File.Delete(file);
        foreach (var dir in Directory.GetDirectories(fullPath)) DeleteAllDirectory(dir);
    }

    /// <summary>Removes every folder below the folder; each must be empty by the time it is removed.</summary>
    public static void DeleteAllDirectory(string folder)
    {
        foreach (var child in Directory.GetDirectories(folder))
        {
            if (Directory.GetDirectories(child).Length > 0) DeleteAllDirectory(child);
            Directory.Delete(child, recursive: false);
        }
    }

    /// <summary>Deletes the files of the folder and its subfolders whose name ends with fileType.</summary>
    // Kept for completeness: a tool or a cache clean-up would call this.
    public static void DeleteAllFile(string fullPath, string? fileType)
    {
        if (string.IsNullOrEmpty(fileType) || !Directory.Exists(fullPath)) return;
        foreach (var file in Directory.GetFiles(fullPath, "*", SearchOption.AllDirectories))
            if (file.EndsWith(fileType, StringComparison.Ordinal)) File.Delete(file);
    }

    // Kept for completeness: a tool or a cache clean-up would call this.
    public static bool FileExist(string filePath) => File.Exists(filePath);

    /// <summary>The whole file as UTF-8 (a byte-order mark recognised), read while others may write it; "" on failure.</summary>
    // Kept for completeness: a tool or a cache clean-up would call this.
    public static string GetTextForFullPath(string fullPath)
    {
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e)
        {
            Log.Error("GetTextForFullPath:" + fullPath + "," + e.Message);
            return "";
        }
    }
}
