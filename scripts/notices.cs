// The third-party notices of an archive, from what it ships. THIRD-PARTY-NOTICES.md holds one "## " section per
// work of others; a comment in each says what it covers:
//   <!-- ships: always -->                    every archive (the font, the .NET runtime)
//   <!-- ships: package ID -->                the NuGet package ID, when the published dependency list holds it; the
//                                             heading names the version, which must be the one that ships
//   <!-- ships: native NAME /MARKER/ -->      raylib or a library built into it; MARKER is a regular expression
//                                             matched against the library's symbols and texts, which finds it there
// A "### " section is one of its own too.
//
//   dotnet run --file scripts/notices.cs -- write NOTICES DEPS.json NATIVE-LIBRARY OUT
//       writes OUT: the text before the first section, then every section for what ships; exits 1 (and writes
//       nothing) when a shipped package or a library found in the native raylib has no section, or a version differs
//   dotnet run --file scripts/notices.cs -- check NOTICES PROGRAM NATIVE-LIBRARY RUNTIME-PACK-FOLDER OWN-NAMES [DEPS.json]
//       checks an unpacked archive: every package of DEPS.json, every assembly bundled in a single-file PROGRAM ("-"
//       for a program compiled to native code)
//       (beside those of the .NET runtime pack and the game's own, OWN-NAMES separated by commas) and every library
//       found in NATIVE-LIBRARY has a section in NOTICES; prints what lacks one and exits 1 (a program compiled to
//       native code bundles no assemblies to list, so DEPS.json is needed for it)
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

if (args.Length < 1)
{
    return Usage();
}

return args[0] switch
{
    "write" when args.Length == 5 => Write(args[1], args[2], args[3], args[4]),
    "check" when args.Length is 6 or 7 => Check(args[1], args[2], args[3], args[4], args[5], args.Length == 7 ? args[6] : null),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: notices write NOTICES DEPS.json NATIVE-LIBRARY OUT | check NOTICES PROGRAM NATIVE-LIBRARY RUNTIME-PACK OWN-NAMES");
    return 2;
}

static int Write(string noticesFile, string depsFile, string nativeFile, string outFile)
{
    var (preamble, sections) = Notices.Read(noticesFile);
    var problems = new List<string>();
    var packages = Notices.Packages(depsFile);
    var found = Notices.NativeLibraries(sections, File.ReadAllBytes(nativeFile));
    var kept = new List<Section>();
    foreach (var section in sections)
    {
        switch (section.Kind)
        {
            case "always":
                kept.Add(section);
                break;
            case "package" when packages.TryGetValue(section.Name, out var version):
                if (!section.Heading.Contains($"version {version}", StringComparison.Ordinal))
                {
                    problems.Add($"the section \"{section.Heading}\" does not name version {version} of {section.Name}, which ships");
                }

                kept.Add(section);
                break;
            case "native":
                // built into raylib's native library whichever platform it is built for; the check finds them in the Linux one
                kept.Add(section);
                break;
        }
    }

    foreach (var package in packages.Keys.Where(p => !sections.Any(s => s.Kind == "package" && s.Name == p)))
    {
        problems.Add($"the package {package} {packages[package]} ships, and {noticesFile} has no section for it (<!-- ships: package {package} -->)");
    }

    foreach (var library in found.Where(l => !l.Value))
    {
        problems.Add(library.Key);
    }

    if (problems.Count > 0)
    {
        problems.ForEach(p => Console.Error.WriteLine($"notices: {p}"));
        return 1;
    }

    var text = new StringBuilder(preamble);
    foreach (var section in kept)
    {
        text.Append(section.Text);
    }

    File.WriteAllText(outFile, text.ToString().TrimEnd() + "\n");
    return 0;
}

static int Check(string noticesFile, string program, string nativeFile, string runtimePack, string ownNames, string? depsFile)
{
    var (_, sections) = Notices.Read(noticesFile);
    var runtime = Directory.EnumerateFiles(runtimePack, "*.dll", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.OrdinalIgnoreCase);
    var own = ownNames.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.OrdinalIgnoreCase);
    // a single-file program lists the assemblies it bundles by file name in its manifest
    // (PROGRAM "-": a program compiled to native code, whose texts name assemblies that are not files of it)
    var bundled = program == "-" ? [] : Regex.Matches(Encoding.Latin1.GetString(File.ReadAllBytes(program)), @"(?<![A-Za-z0-9._-])([A-Z][A-Za-z0-9_-]*(?:\.[A-Z][A-Za-z0-9_-]*)*)\.dll")
        .Select(m => m.Groups[1].Value).Distinct().Where(name => !runtime.Contains(name) && !own.Contains(name)).Order(StringComparer.Ordinal).ToList();
    var problems = new List<string>();
    var packages = depsFile == null ? [] : Notices.Packages(depsFile).Keys.Order(StringComparer.Ordinal).ToList();
    if (bundled.Count == 0 && packages.Count == 0)
    {
        problems.Add($"{program} names no bundled assembly of a package (it is not a single-file program) and no dependency list was given: this check cannot see what it ships");
    }

    foreach (var package in packages.Where(p => !sections.Any(s => s.Kind == "package" && s.Name == p)))
    {
        problems.Add($"the package {package} ships (the published dependency list holds it), and the notices have no section for it");
    }

    foreach (var assembly in bundled.Where(a => !sections.Any(s => s.Kind == "package" && s.Name.Equals(a, StringComparison.OrdinalIgnoreCase))))
    {
        problems.Add($"{assembly}.dll is bundled in the program, and the notices have no section for the package {assembly}");
    }

    var found = Notices.NativeLibraries(sections, File.ReadAllBytes(nativeFile));
    problems.AddRange(found.Where(l => !l.Value).Select(l => l.Key));
    if (!found.Any())
    {
        problems.Add($"no library built into raylib was found in {nativeFile}");
    }

    if (problems.Count > 0)
    {
        problems.ForEach(p => Console.Error.WriteLine($"notices: {p}"));
        return 1;
    }

    var shipped = bundled.Union(packages, StringComparer.OrdinalIgnoreCase).Order(StringComparer.Ordinal);
    Console.WriteLine($"notices: every shipped library has a notice ({string.Join(", ", shipped)}; in raylib: {string.Join(", ", found.Keys)})");
    return 0;
}

internal sealed record Section(string Heading, string Kind, string Name, string? Marker, string Text);

internal static class Notices
{
    /// <summary>Libraries that raylib builds in and has no section for: each found one is reported as a problem.</summary>
    private static readonly (string Name, string Marker)[] KnownInRaylib =
    [
        ("GLFW", "glfw[A-Z]"), ("glad", "glad_gl"), ("miniaudio", "ma_device_init"), ("stb_image", "stbi_load"),
        ("stb_image_write", "stbi_write_png"), ("stb_image_resize2", "stbir_"), ("stb_truetype", "stbtt_"),
        ("stb_rect_pack", "stbrp_"), ("stb_vorbis", "stb_vorbis_"), ("stb_perlin", "stb_perlin_"), ("dr_wav", "drwav_"),
        ("dr_mp3", "drmp3_"), ("dr_flac", "drflac_"), ("jar_xm", "jar_xm_"), ("jar_mod", "jar_mod_"), ("qoi", "qoi_"),
        ("qoa", "qoa_"), ("cgltf", "cgltf_"), ("tinyobj_loader_c", "tinyobj_"), ("par_shapes", "par_shapes_"),
        ("m3d", "m3d_"), ("sdefl", "sdefl_"), ("msf_gif", "msf_gif_"), ("rprand", "rprand_"),
    ];

    public static (string Preamble, List<Section> Sections) Read(string file)
    {
        var text = File.ReadAllText(file);
        var parts = Regex.Split(text, @"(?m)^(?=##+ )");
        var sections = new List<Section>();
        foreach (var part in parts.Skip(1))
        {
            var heading = part[..part.IndexOf('\n')].TrimStart('#').Trim();
            var ships = Regex.Match(part, @"<!-- ships: (always|package (\S+)|native (\S+) /([^/]+)/) -->");
            if (!ships.Success)
            {
                throw new InvalidDataException($"{file}: the section \"{heading}\" does not say what it covers (<!-- ships: ... -->)");
            }

            var kind = ships.Groups[1].Value.Split(' ')[0];
            var name = kind == "package" ? ships.Groups[2].Value : ships.Groups[3].Value;
            sections.Add(new Section(heading, kind, name, kind == "native" ? ships.Groups[4].Value : null, part));
        }

        return (parts[0], sections);
    }

    /// <summary>The NuGet packages (id, version) that a published dependency list says the program ships.</summary>
    public static Dictionary<string, string> Packages(string depsFile)
    {
        using var deps = JsonDocument.Parse(File.ReadAllBytes(depsFile));
        var packages = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() == "package")
            {
                var (id, version) = (library.Name[..library.Name.IndexOf('/')], library.Name[(library.Name.IndexOf('/') + 1)..]);
                packages[id] = version;
            }
        }

        return packages;
    }

    /// <summary>
    /// The libraries found in a native raylib: each named section's marker, and the known ones; true where there is a
    /// section, else false with the problem as its key.
    /// </summary>
    public static Dictionary<string, bool> NativeLibraries(List<Section> sections, byte[] library)
    {
        var text = Encoding.Latin1.GetString(library);
        var found = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var section in sections.Where(s => s.Kind == "native"))
        {
            if (Regex.IsMatch(text, section.Marker!))
            {
                found[section.Name] = true;
            }
        }

        foreach (var (name, marker) in KnownInRaylib)
        {
            if (!sections.Any(s => s.Kind == "native" && s.Name == name) && Regex.IsMatch(text, marker))
            {
                found[$"{name} is built into the native raylib (its symbols match /{marker}/), and the notices have no section for it"] = false;
            }
        }

        return found;
    }
}
