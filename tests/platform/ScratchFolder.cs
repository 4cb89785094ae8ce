using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests;

/// <summary>A fresh folder path under the temporary folder for one test; disposing it removes whatever is there.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Path = NewPath();

    public string Path { get; }

    public static string NewPath() => System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lanesplit-tests", Guid.NewGuid().ToString("N"));

    public static void Delete(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose() => Delete(Path);

    public override string ToString() => Path;

    public static implicit operator string(ScratchFolder folder) => folder.Path;
}

/// <summary>Removes the runtime's scratch data folder when the runtime ends, after every other system is done with it.</summary>
internal sealed class ScratchFolderRemoval : RuntimeSystem
{
    public override int Order => int.MaxValue;

    protected internal override void Shutdown() => ScratchFolder.Delete(Runtime.DataFolder);
}
