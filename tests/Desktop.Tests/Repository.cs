/*
 * Finds the repository's root by walking up from the test binaries to the first folder that holds
 * Stackfield.slnx, and throws when none does.
 */
namespace Stackfield.Desktop.Tests;

internal static class Repository
{
    /// <summary>The folder holding Stackfield.slnx, found upwards from the test binaries.</summary>
    public static string Root()
    {
        // Parent is null at the top of the drive, which ends the walk.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stackfield.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (Stackfield.slnx) is not above the test binaries");
    }
}
