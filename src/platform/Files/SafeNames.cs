namespace Chuffwick.Platform;

/// <summary>
/// Checks file names that come from outside (a feed, a server, a setting) before they are joined to a folder: a
/// relative path of plain names separated by "/", so that it can only ever name something inside that folder.
/// </summary>
public static class SafeNames
{
    /// <summary>
    /// Whether relative names a place inside a folder: not empty, not rooted ("/x", "C:\x", "\\host"), no "." or ".."
    /// part, no empty part ("a//b"), no backslash, colon, NUL or other control character. reason says what was wrong.
    /// </summary>
    public static bool IsSafeRelative(string? relative, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(relative)) { reason = "empty name"; return false; }
        if (relative.Length > 1024) { reason = "name too long"; return false; }
        foreach (char ch in relative)
        {
            if (ch < 0x20 || ch == 0x7F) { reason = ch == '\0' ? "NUL in the name" : "control character in the name"; return false; }
            if (ch == '\\') { reason = "backslash in the name"; return false; }
            if (ch == ':') { reason = "colon in the name"; return false; }
        }
        if (relative[0] == '/' || Path.IsPathRooted(relative)) { reason = "absolute path"; return false; }
        foreach (var part in relative.Split('/'))
        {
            if (part.Length == 0) { reason = "empty part in the path"; return false; }
            if (part is "." or "..") { reason = $"'{part}' in the path"; return false; }
        }
        return true;
    }

    /// <summary>
    /// The full path of relative inside folder, or null (with a log line naming the name and the reason) when the
    /// name is refused or would still land outside the folder.
    /// </summary>
    public static string? Join(string folder, string? relative, string purpose = "file")
    {
        if (!IsSafeRelative(relative, out var reason))
        {
            Debug.LogError($"Refused {purpose} name '{Printable(relative)}': {reason}");
            return null;
        }
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, relative!));
        if (!IsInside(full, root))
        {
            Debug.LogError($"Refused {purpose} name '{Printable(relative)}': it leads outside its folder");
            return null;
        }
        return full;
    }

    /// <summary>Whether a full path is the folder itself or lies inside it.</summary>
    public static bool IsInside(string fullPath, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string p = Path.GetFullPath(fullPath);
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return p.Equals(root, cmp) || p.StartsWith(root + Path.DirectorySeparatorChar, cmp);
    }

    /// <summary>A name as it can go into a log line: control characters shown as \uXXXX, cut at 200 characters.</summary>
    public static string Printable(string? s)
    {
        if (s is null) return "";
        var sb = new System.Text.StringBuilder();
        foreach (char ch in s.Length > 200 ? s[..200] : s)
            if (ch < 0x20 || ch == 0x7F) sb.Append("\\u").Append(((int)ch).ToString("x4"));
            else sb.Append(ch);
        if (s.Length > 200) sb.Append('…');
        return sb.ToString();
    }
}
