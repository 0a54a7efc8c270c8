using System.CommandLine;
using System.Globalization;
using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// <c>bundle unpack BUNDLE DIR</c>: every entry of a bundle, its index included, written as a file into a new or
/// empty folder, so that a shipped bundle can be changed by hand and packed again (<c>bundle pack</c> writes the
/// index anew). The bundle is read whole and checked first, names included, so nothing lands outside the folder.
/// </summary>
public static class BundleUnpack
{
    public static Command Build(TextWriter error)
    {
        var bundle = new Argument<string>("BUNDLE") { Description = "The bundle file to unpack (.bundle)" };
        var dir = new Argument<string>("DIR") { Description = "The folder to write its files into: new or empty" };
        bundle.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } b && RegularFiles.Problem(b, followLinks: true) is { } problem) result.AddError($"bundle unpack: the bundle {b} {problem}");
        });
        dir.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } d && TargetProblem(d) is { } problem) result.AddError("bundle unpack: " + problem);
        });
        var unpack = new Command("unpack", "Write the files of a bundle into a new or empty folder, to change and pack again") { bundle, dir };
        unpack.SetAction(parse =>
        {
            string source = parse.GetValue(bundle)!;
            string target = parse.GetValue(dir)!;
            string? problem = Unpack(source, target, out int count);
            if (problem is not null)
            {
                error.WriteLine("fangfire: bundle unpack: " + problem);
                return BundleCommands.ContentError;
            }
            parse.InvocationConfiguration.Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{target}: {count} files"));
            return 0;
        });
        return unpack;
    }

    /// <summary>Writes every entry of the bundle at <paramref name="source"/> into <paramref name="target"/>; the problem, or null.</summary>
    public static string? Unpack(string source, string target, out int count)
    {
        count = 0;
        if (TargetProblem(target) is { } refused) return refused;
        var read = ContentBundle.ReadFile(source);
        if (!read.Ok) return read.Error;
        var content = read.Value!;
        try
        {
            Directory.CreateDirectory(target);
            foreach (string name in content.ScenePaths.Concat(content.AssetNames).Prepend(BundleIndex.EntryName))
            {
                // The bundle reads only when every name passed BundleNames, so the path stays inside the folder.
                string path = Path.Combine(target, name.Replace('/', Path.DirectorySeparatorChar));
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(content.LoadAsset(name));
                count++;
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{target}: {ex.Message}";
        }
    }

    /// <summary>Why <paramref name="target"/> cannot take the files: it holds something already, it is no folder, or its parent is missing.</summary>
    private static string? TargetProblem(string target)
    {
        if (Directory.Exists(target))
        {
            return Directory.EnumerateFileSystemEntries(target).Any() ? $"the folder {target} is not empty; unpack into a new or empty folder" : null;
        }
        if (File.Exists(target) || new FileInfo(target).LinkTarget is not null) return $"{target} is not a folder; unpack into a new or empty folder";
        return BundleCommands.FolderProblem(Path.TrimEndingDirectorySeparator(target));
    }
}
