using System.CommandLine;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// The tools of whoever makes content: <c>bundle pack DIR OUT</c> builds a bundle from a folder, and
/// <c>bundle unpack BUNDLE DIR</c> turns one back into a folder, and
/// <c>bundle manifest DIR --base-url URL --out FILE</c> writes the manifest that serves a folder of bundles.
/// A usage mistake costs one line and status 2; content that cannot be packed or read costs one line and status 1.
/// </summary>
public static class BundleCommands
{
    /// <summary>
    /// Differs from FangfireCommand.UsageError, so a calling script can tell bad content from a bad
    /// command line.
    /// </summary>
    public const int ContentError = 1;

    public static Command Build(TextWriter error) => new("bundle", "Content bundles") { Pack(error), BundleUnpack.Build(error), Manifest(error) };

    private static Command Pack(TextWriter error)
    {
        var dir = new Argument<string>("DIR") { Description = "The folder to pack: files ending in .scene are scenes, every other file an asset" };
        var output = new Argument<string>("OUT") { Description = "The bundle file to write (.bundle)" };
        dir.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } d && !Directory.Exists(d)) result.AddError($"bundle pack: the folder {d} does not exist");
        });
        output.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is not { } o) return;
            if (!o.EndsWith(BundleWriter.Extension, StringComparison.Ordinal)) result.AddError($"bundle pack: the bundle {o} must end in .bundle");
            else if (FolderProblem(o) is { } problem) result.AddError("bundle pack: " + problem);
        });
        var pack = new Command("pack", "Build a content bundle from a folder (the same files always give the same bytes)") { dir, output };
        pack.SetAction(parse =>
        {
            string folder = parse.GetValue(dir)!;
            string target = parse.GetValue(output)!;
            var packed = BundleWriter.Pack(folder, target, line => error.WriteLine("fangfire: bundle pack: " + line));
            if (!packed.Ok)
            {
                error.WriteLine("fangfire: bundle pack: " + packed.Error);
                return ContentError;
            }
            var bundle = packed.Value!;
            parse.InvocationConfiguration.Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{target}: type {bundle.Type}, {bundle.ScenePaths.Count} scenes, {bundle.AssetNames.Count} assets, {new FileInfo(target).Length} bytes"));
            return 0;
        });
        return pack;
    }

    /// <summary>Why the file <paramref name="path"/> cannot be written where it is named (its folder is missing or no folder), or null.</summary>
    internal static string? FolderProblem(string path)
    {
        string? parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(parent) || Directory.Exists(parent)) return null;
        return File.Exists(parent)
            ? $"{parent} is a file, not a folder that could hold {Path.GetFileName(path)}"
            : $"the folder {parent} does not exist (make it first)";
    }

    private static Command Manifest(TextWriter error)
    {
        var dir = new Argument<string>("DIR") { Description = "The folder of .bundle files to serve" };
        dir.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } d && !Directory.Exists(d)) result.AddError($"bundle manifest: the folder {d} does not exist");
        });
        var baseUrl = new Option<string>("--base-url") { Description = "The http or https address the folder is served at", HelpName = "URL", Required = true };
        baseUrl.Validators.Add(result =>
        {
            // Each bundle's name is appended to the address: a query or a fragment would swallow it.
            if (result.GetValueOrDefault<string>() is { } url
                && !(Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && url.IndexOfAny(['?', '#']) < 0))
            {
                result.AddError($"bundle manifest: --base-url must be an absolute http or https address with no query or fragment, not '{url}'");
            }
        });
        var output = new Option<string>("--out") { Description = "The manifest file to write", HelpName = "FILE", Required = true };
        var manifest = new Command("manifest", "Write the manifest of a folder of bundles: name, address, version (from the bundle's bytes), fileSize in kilobytes, type, sha256")
        {
            dir, baseUrl, output,
        };
        manifest.SetAction(parse =>
        {
            string folder = parse.GetValue(dir)!;
            string target = parse.GetValue(output)!;
            string? problem = WriteManifest(folder, parse.GetValue(baseUrl)!, target, out int count, line => error.WriteLine("fangfire: bundle manifest: " + line));
            if (problem is not null)
            {
                error.WriteLine("fangfire: bundle manifest: " + problem);
                return ContentError;
            }
            parse.InvocationConfiguration.Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{target}: {count} bundles"));
            return 0;
        });
        return manifest;
    }

    /// <summary>Writes the manifest of every .bundle file in <paramref name="folder"/>, in file-name order; the problem, or null.</summary>
    public static string? WriteManifest(string folder, string baseUrl, string target, out int count, Action<string>? leftOut = null)
    {
        try
        {
            return TryWriteManifest(folder, baseUrl, target, out count, leftOut ?? (_ => { }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            count = 0;
            return ex.Message;
        }
    }

    private static string? TryWriteManifest(string folder, string baseUrl, string target, out int count, Action<string> leftOut)
    {
        count = 0;
        string prefix = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        var files = RegularBundles(folder, leftOut);
        if (files.Count == 0) return $"{folder} holds no {BundleWriter.Extension} file";
        var manifest = new AssetBundles();
        foreach (string file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            var read = ContentBundle.Read(bytes, file);
            if (!read.Ok) return read.Error;
            manifest.listAssetBundle.Add(new AssetBundleInfo
            {
                name = Path.GetFileNameWithoutExtension(file),
                linkToAssetBundleOnServer = prefix + Uri.EscapeDataString(Path.GetFileName(file)),
                version = ContentVersion(bytes),
                fileSize = MathF.Round(bytes.Length / 1024f, 2),
                type = read.Value!.Type,
                // Every platform reads it; the field is left out.
                platform = null,
                Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
            });
            count++;
        }
        using var buffer = new MemoryStream();
        JsonSerializer.Serialize(buffer, manifest, RunJson.Manifest.AssetBundles);
        buffer.WriteByte((byte)'\n');
        string? parent = Path.GetDirectoryName(Path.GetFullPath(target));
        if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
        File.WriteAllBytes(target, buffer.ToArray());
        return null;
    }

    /// <summary>The .bundle files of the folder, in file-name order: regular files (or links to one) only, since reading a pipe never ends.</summary>
    private static List<string> RegularBundles(string folder, Action<string> leftOut)
    {
        var files = new List<string>();
        foreach (string file in Directory.GetFileSystemEntries(folder, "*" + BundleWriter.Extension).Order(StringComparer.Ordinal))
        {
            if (RegularFiles.Problem(file, followLinks: true) is { } problem) leftOut($"{file} {problem}; left out");
            else files.Add(file);
        }
        return files;
    }

    /// <summary>A version that changes whenever the bundle's bytes do, so a changed bundle is downloaded again.</summary>
    public static int ContentVersion(byte[] bundle) =>
        (int)(System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(SHA256.HashData(bundle)) & 0x7fffffff);
}
