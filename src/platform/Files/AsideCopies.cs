namespace Lanesplit.Platform;

/// <summary>
/// Files kept aside because they could not be read: "name.unreadable", then "name.unreadable-2",
/// "-3"… One copy per distinct file: a file with the same bytes as one already kept is not kept twice.
/// </summary>
internal static class AsideCopies
{
    private const int CompareChunk = 1 << 16;

    /// <summary>The first name of the series that nothing has yet.</summary>
    public static string FreeName(string path, string suffix)
    {
        string aside = path + suffix;
        for (int n = 2; FileKinds.Of(aside) != FileKind.Missing; n++) aside = $"{path}{suffix}-{n}";
        return aside;
    }

    /// <summary>A kept copy with exactly the bytes of the file, or null.</summary>
    public static string? FindIdentical(string path, string suffix)
    {
        try
        {
            if (FileKinds.Of(path) != FileKind.Regular) return null;
            long length = new FileInfo(path).Length;
            var dir = System.IO.Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(dir)) return null;
            string stem = System.IO.Path.GetFileName(path) + suffix;
            foreach (var candidate in Directory.EnumerateFiles(dir, stem + "*"))
            {
                if (!IsOfSeries(System.IO.Path.GetFileName(candidate), stem)) continue;
                if (FileKinds.Of(candidate) != FileKind.Regular || new FileInfo(candidate).Length != length) continue;
                if (SameBytes(path, candidate)) return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static bool IsOfSeries(string name, string stem)
    {
        if (name == stem) return true;
        if (name.Length < stem.Length + 2 || !name.StartsWith(stem, StringComparison.Ordinal) || name[stem.Length] != '-') return false;
        for (int i = stem.Length + 1; i < name.Length; i++)
            if (!char.IsAsciiDigit(name[i])) return false;
        return true;
    }

    private static bool SameBytes(string a, string b)
    {
        using var fa = new FileStream(a, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var fb = new FileStream(b, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var ba = new byte[CompareChunk];
        var bb = new byte[CompareChunk];
        while (true)
        {
            int na = fa.ReadAtLeast(ba, ba.Length, throwOnEndOfStream: false);
            int nb = fb.ReadAtLeast(bb, bb.Length, throwOnEndOfStream: false);
            if (na != nb || !ba.AsSpan(0, na).SequenceEqual(bb.AsSpan(0, nb))) return false;
            if (na < ba.Length) return true;
        }
    }
}
