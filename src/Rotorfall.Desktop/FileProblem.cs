namespace Rotorfall.Desktop;

/// <summary>Says why a file could not be written when the writer itself gives no reason (the native image writer).</summary>
internal static class FileProblem
{
    /// <summary>The likely reason <paramref name="path"/> cannot be written: a folder in the way, a refusal of the system, or a full disk.</summary>
    public static string Why(string path)
    {
        if (Directory.Exists(path))
        {
            return "it is a folder";
        }

        var existed = File.Exists(path);
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(path);
            }
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (IOException e)
        {
            return Rotorfall.Engine.Storage.SaveFailureReason.Describe(e);
        }

        // The file can be opened, so the bytes were refused: most often a full disk.
        return "the image could not be written (is the disk full?)";
    }
}
