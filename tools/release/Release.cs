/*
 * Turns a list of runtime identifiers into finished archives, one staging folder per platform. The
 * top-level statements parse the arguments and check them all before building, then run the same
 * steps for each RID: DesktopFiles writes icons, Build publishes into the same folder and adds
 * licences, PlayerReadme adds the text, and Archive packs the result. Order matters, because the
 * Windows publish reads the icon file from staging and packing takes whatever the folder holds by
 * then. Platform's table supplies the names and choices the other types branch on. Once every
 * archive exists, staging is deleted and Archive.Missing reads each one back to decide the exit
 * code.
 */
#:project ../../src/Jamlot.Game/Jamlot.Game.csproj
// Builds the archives players download: the game published self-contained for each platform (no .NET needed),
// with raylib's native library, the licences, a player's README and the desktop's icon files.
//   dotnet run tools/release/Release.cs -- [--rid RID]... [--out DIR]
// Default: linux-x64, win-x64 and osx-arm64 into artifacts/release/. Prints each archive with its size and how it
// is compiled; then checks that every archive holds its executable and native library.
// Exit codes: 0 done, 1 a build or a check failed, 2 a bad command line.
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Jamlot.Engine.Rendering;
using Korvane.Content.Hud;

var rids = new List<string>();
string? outArgument = null;
// Each option needs a value after it, so a trailing "--rid" falls through to the usage text and
// exit code 2. Repeated --rid values add up, while the last --out wins.
for (var i = 0; i < args.Length; i++)
{
    if (args[i] is "--rid" or "--out" && i + 1 < args.Length)
    {
        if (args[i] == "--rid")
            rids.Add(args[++i]);
        else
            outArgument = args[++i];
        continue;
    }
    Console.Error.WriteLine("usage: Release.cs -- [--rid RID]... [--out DIR]   (RID: " + string.Join(", ", Platform.Known) + ")");
    return 2;
}
if (rids.Count == 0)
    rids.AddRange(Platform.Defaults);
// Every RID is checked before the first build starts, so a typo in the last one doesn't surface
// after minutes of publishing.
foreach (var rid in rids)
{
    if (Platform.For(rid) == null)
    {
        Console.Error.WriteLine("release: no archive is made for '" + rid + "'; known: " + string.Join(", ", Platform.Known));
        return 2;
    }
}

var repository = Build.FindRepository();
if (repository == null)
{
    Console.Error.WriteLine("release: run it from the game's repository (no Jamlot.slnx above " + Environment.CurrentDirectory + ")");
    return 2;
}
// A relative --out is resolved against the caller's current directory. It has to be absolute from
// here on, because the dotnet commands run with the repository as their working directory.
var output = Path.GetFullPath(outArgument ?? Path.Combine(repository, "artifacts", "release"));
Directory.CreateDirectory(output);
// No RID is passed, as one version names all the archives. On failure Property has already printed
// the reason and returned null, which ends the run with 1.
var version = Build.Property(repository, "Version", null);
if (string.IsNullOrEmpty(version))
    return 1;

var made = new List<(string Archive, Platform Platform, string Startup)>();
foreach (var rid in rids)
{
    var platform = Platform.For(rid)!;
    var name = "jamlot-" + version + "-" + rid;
    // The last part of this path is also the archive's single top folder, so a player unpacks into
    // something like jamlot-1.2.0-linux-x64/.
    var staging = Path.Combine(output, "staging", name);
    // Leftovers from a run that stopped early would be packed too, and the File.Copy calls in
    // AddLicences throw when their target already exists.
    if (Directory.Exists(staging))
        Directory.Delete(staging, recursive: true);
    Directory.CreateDirectory(staging);
    // Used only in the printed lines, so a failed read shows "?" and doesn't stop the release.
    var startup = Build.Property(repository, "JamlotStartup", rid) ?? "?";
    Console.WriteLine("release: " + name + " (" + startup + ")");
    // Must come before Publish: for Windows, the ApplicationIcon property points at the ICO
    // written here.
    DesktopFiles.Write(staging, platform);
    if (!Build.Publish(repository, rid, staging, platform))
        return 1;
    Build.RemoveSymbols(staging);
    Build.AddLicences(repository, staging, rid);
    PlayerReadme.Write(repository, staging, platform, version);
    var archive = Path.Combine(output, name + platform.Extension);
    Archive.Create(staging, archive, platform);
    made.Add((archive, platform, startup));
}
// Reached only when every platform was built; a failed publish returns earlier and leaves its
// staging folder in place for inspection.
Directory.Delete(Path.Combine(output, "staging"), recursive: true);

var failed = false;
Console.WriteLine();
// All archives are checked and listed even after one fails; the |= below keeps the failure for the
// exit code.
foreach (var (archive, platform, startup) in made)
{
    // Bytes divided by 1024 * 1024, so 15728640 bytes prints as 15.0. The invariant format keeps
    // the decimal point whatever the machine's culture.
    var megabytes = new FileInfo(archive).Length / 1048576.0;
    var missing = Archive.Missing(archive, platform);
    Console.WriteLine(FormattableString.Invariant($"{Path.GetFileName(archive),-36} {megabytes,6:0.0} MiB  {startup,-9}  ") + (missing.Count == 0 ? "ok" : "MISSING " + string.Join(", ", missing)));
    failed |= missing.Count > 0;
}
return failed ? 1 : 0;

/// <summary>What differs between the platforms' archives.</summary>
internal sealed record Platform(string Rid, string Executable, string NativeLibrary, string Extension)
{
    public static readonly string[] Defaults = ["linux-x64", "win-x64", "osx-arm64"];

    /// <summary>
    /// Adding a row makes a RID acceptable on the command line; it is built by default only if
    /// Defaults names it too, which osx-x64 shows. Executable and NativeLibrary must match the
    /// published file names exactly, since Archive looks them up with case-sensitive comparison.
    /// </summary>
    private static readonly Platform[] All =
    [
        new("linux-x64", "Jamlot", "libraylib.so", ".tar.gz"),
        new("win-x64", "Jamlot.exe", "raylib.dll", ".zip"),
        new("osx-arm64", "Jamlot", "libraylib.dylib", ".tar.gz"),
        new("osx-x64", "Jamlot", "libraylib.dylib", ".tar.gz"),
    ];

    public static IEnumerable<string> Known => All.Select(p => p.Rid);

    public bool IsWindows => Rid.StartsWith("win", StringComparison.Ordinal);

    /// <summary>
    /// There is no macOS test: callers treat whatever is neither Windows nor Linux as macOS, so a
    /// row with another prefix would get the macOS icon and README text.
    /// </summary>
    public bool IsLinux => Rid.StartsWith("linux", StringComparison.Ordinal);

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown RID gives null. The main loop can use
    /// the result with "!" because the RIDs were checked beforehand.
    /// </summary>
    public static Platform? For(string rid) => All.FirstOrDefault(p => p.Rid == rid);
}

internal static class Build
{
    /// <summary>
    /// Relative to the repository root, which works because Run starts dotnet there.
    /// </summary>
    private const string Project = "src/Jamlot.Desktop/Jamlot.Desktop.csproj";

    /// <summary>
    /// Walks from the current directory up to the file system's root and returns the first folder
    /// holding Jamlot.slnx, or null when none does. The tool can therefore be started from any
    /// subfolder.
    /// </summary>
    public static string? FindRepository()
    {
        for (var folder = new DirectoryInfo(Environment.CurrentDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Jamlot.slnx")))
                return folder.FullName;
        }
        return null;
    }

    /// <summary>One of the game's build properties, as the build sees it for <paramref name="rid"/> (null: no platform).</summary>
    public static string? Property(string repository, string name, string? rid)
    {
        // With a single -getProperty, MSBuild evaluates the project without building it and prints
        // just the value, so the trimmed output is the result.
        var arguments = new List<string> { "msbuild", Project, "-getProperty:" + name };
        if (rid != null)
            arguments.Add("-p:RuntimeIdentifier=" + rid);
        var (code, text) = Run(repository, arguments, capture: true);
        if (code != 0)
        {
            // Run's text includes the error stream, so the message shows MSBuild's own complaint.
            Console.Error.WriteLine("release: cannot read the build's " + name + ":\n" + text);
            return null;
        }
        return text.Trim();
    }

    /// <summary>
    /// Output isn't captured, so the build's warnings and errors go straight to the console; only
    /// the exit code decides the result. The folder already holds the desktop files, and the
    /// publish adds to them.
    /// </summary>
    public static bool Publish(string repository, string rid, string folder, Platform platform)
    {
        var arguments = new List<string> { "publish", Project, "-c", "Release", "-r", rid, "-o", folder, "--nologo", "-v", "q" };
        // The executable carries the icon the desktop files were just painted with.
        if (platform.IsWindows)
            arguments.Add("-p:ApplicationIcon=" + Path.Combine(folder, DesktopFiles.IcoName));
        var (code, _) = Run(repository, arguments, capture: false);
        if (code == 0)
            return true;
        Console.Error.WriteLine("release: publishing for " + rid + " failed");
        return false;
    }

    /// <summary>Debugging symbols stay with the build; players need none.</summary>
    public static void RemoveSymbols(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".pdb", StringComparison.Ordinal) || file.EndsWith(".dbg", StringComparison.Ordinal))
                File.Delete(file);
        }
        // A .dSYM symbol bundle is a directory, which the file loop above can't remove as a whole.
        foreach (var bundle in Directory.EnumerateDirectories(folder, "*.dSYM", SearchOption.AllDirectories))
            Directory.Delete(bundle, recursive: true);
    }

    /// <summary>The font's OFL, raylib's zlib licence and the .NET runtime's licence and notices, in licenses/.</summary>
    public static void AddLicences(string repository, string folder, string rid)
    {
        var licences = Directory.CreateDirectory(Path.Combine(folder, "licenses")).FullName;
        File.Copy(Path.Combine(repository, "src/Jamlot.Game/Resources/Fonts/OFL.txt"), Path.Combine(licences, "font-OFL.txt"));
        File.Copy(Path.Combine(repository, "tools/release/licenses/raylib.txt"), Path.Combine(licences, "raylib.txt"));
        File.Copy(Path.Combine(repository, "tools/release/licenses/raylib-cs.txt"), Path.Combine(licences, "raylib-cs.txt"));
        // Without the pack there are no notices to copy, so the run stops with an exception before
        // this platform's archive is made.
        var runtime = RuntimePack(repository, rid);
        if (runtime == null)
            throw new InvalidOperationException("the .NET runtime pack for " + rid + " is not in the package folder; its notices cannot be shipped");
        File.Copy(Path.Combine(runtime, "LICENSE.TXT"), Path.Combine(licences, "dotnet-LICENSE.txt"));
        File.Copy(Path.Combine(runtime, "THIRD-PARTY-NOTICES.TXT"), Path.Combine(licences, "dotnet-THIRD-PARTY-NOTICES.txt"));
    }

    /// <summary>The folder of the runtime pack the publish took the runtime from (the plain one, or Native AOT's).</summary>
    private static string? RuntimePack(string repository, string rid)
    {
        // Both values come from the build's own evaluation, so the folder follows a relocated
        // package cache and the SDK in use. For linux-x64 the plain pack is sought at
        // microsoft.netcore.app.runtime.linux-x64/ plus the version.
        var packages = Property(repository, "NuGetPackageRoot", rid);
        var runtimeVersion = Property(repository, "BundledNETCoreAppPackageVersion", rid);
        if (string.IsNullOrEmpty(packages) || string.IsNullOrEmpty(runtimeVersion))
            return null;
        // The Native AOT pack is tried first; the plain one is used only when the first has no
        // notices file.
        foreach (var pack in new[] { "microsoft.netcore.app.runtime.nativeaot.", "microsoft.netcore.app.runtime." })
        {
            var folder = Path.Combine(packages, pack + rid, runtimeVersion);
            if (File.Exists(Path.Combine(folder, "THIRD-PARTY-NOTICES.TXT")))
                return folder;
        }
        return null;
    }

    /// <summary>
    /// Runs dotnet in the repository and waits for it to end. With capture the text is standard
    /// output followed by standard error; without it the child writes to this console and the text
    /// is empty.
    /// </summary>
    private static (int Code, string Text) Run(string repository, List<string> arguments, bool capture)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = repository, RedirectStandardOutput = capture, RedirectStandardError = capture };
        // ArgumentList quotes each entry itself, so paths with spaces need no escaping.
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var text = capture ? process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd() : "";
        process.WaitForExit();
        return (process.ExitCode, text);
    }
}

/// <summary>The desktop's files: PNG icons and a launcher entry on Linux, an ICO on Windows, a PNG on macOS.</summary>
internal static class DesktopFiles
{
    /// <summary>
    /// Shared by Write, which creates the file, and Build.Publish, which passes its path to the
    /// compiler.
    /// </summary>
    public const string IcoName = "jamlot.ico";

    public static void Write(string folder, Platform platform)
    {
        if (platform.IsWindows)
        {
            File.WriteAllBytes(Path.Combine(folder, IcoName), Ico(GameIcon.Sizes));
            return;
        }
        if (!platform.IsLinux)
        {
            File.WriteAllBytes(Path.Combine(folder, "jamlot.png"), PngFile.Encode(GameIcon.Paint(256)));
            return;
        }
        // Follows the hicolor icon theme's layout, so the folder can be copied into a user's share
        // folder as it is. The file name without its extension has to equal the launcher's Icon=
        // value.
        foreach (var size in GameIcon.Sizes)
        {
            var apps = Directory.CreateDirectory(Path.Combine(folder, "icons", "hicolor", size + "x" + size, "apps")).FullName;
            File.WriteAllBytes(Path.Combine(apps, "jamlot.png"), PngFile.Encode(GameIcon.Paint(size)));
        }
        // The raw string takes the line endings of this source file; the Replace gives the
        // launcher plain \n even from a checkout with \r\n.
        File.WriteAllText(Path.Combine(folder, "jamlot.desktop"), """
            [Desktop Entry]
            Type=Application
            Name=Jamlot
            Comment=Swipe the cars out of a jammed car park
            Exec=Jamlot
            Icon=jamlot
            Terminal=false
            Categories=Game;LogicGame;

            """.Replace("\r\n", "\n"));
    }

    /// <summary>An ICO of PNG pictures, one per size (read by every Windows since Vista).</summary>
    private static byte[] Ico(int[] sizes)
    {
        // Encoded up front because the directory entries, written first, need each picture's
        // length. Pictures and sizes share their indexes.
        var pictures = sizes.Select(size => PngFile.Encode(GameIcon.Paint(size))).ToArray();
        using var ico = new MemoryStream();
        using var writer = new BinaryWriter(ico);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)sizes.Length);
        // Picture data starts after the 6-byte header and one 16-byte entry per size: three sizes
        // give 6 + 48 = 54. If the first picture has 1000 bytes, the second starts at 1054.
        var offset = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            writer.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i])); // 0 stands for 256
            writer.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(pictures[i].Length);
            writer.Write(offset);
            offset += pictures[i].Length;
        }
        // Must keep the order of the entries above, or the offsets would point at the wrong
        // pictures.
        foreach (var picture in pictures)
            writer.Write(picture);
        writer.Flush();
        return ico.ToArray();
    }
}

internal static class PlayerReadme
{
    public static void Write(string repository, string folder, Platform platform, string version)
    {
        var template = File.ReadAllText(Path.Combine(repository, "tools/release/README-player.txt"));
        // Picks the start instructions, the save folder and the requirements for the platform;
        // they fill the template's {start}, {saves} and {needs}. A placeholder missing from the
        // template is skipped without an error.
        var (start, saves, needs) = platform.IsWindows
            ? ("Double-click Jamlot.exe.", @"%LOCALAPPDATA%\Jamlot", "Windows 10 or later, 64-bit, with OpenGL 3.3 graphics.")
            : platform.IsLinux
                ? ("Run ./Jamlot from this folder. To find it among your programs, copy jamlot.desktop to\n  ~/.local/share/applications/ (set Exec= to the full path of Jamlot) and the icons/ folder to ~/.local/share/.",
                    "~/.local/share/Jamlot", "64-bit Linux with OpenGL 3.3 graphics, an X11 or Wayland (XWayland) desktop, and ICU (libicu,\n  installed on almost every desktop). Sound uses ALSA or PulseAudio when present; without it the game is silent.")
                : ("Run ./Jamlot from this folder (Terminal). The first time, macOS may refuse a download from the internet:\n  right-click Jamlot, Open, and confirm; or run: xattr -d com.apple.quarantine Jamlot libraylib.dylib",
                    "~/Library/Application Support/Jamlot", "macOS 12 or later with OpenGL graphics.");
        var text = template.Replace("{version}", version).Replace("{start}", start).Replace("{saves}", saves).Replace("{needs}", needs);
        File.WriteAllText(Path.Combine(folder, "README.txt"), platform.IsWindows ? text.Replace("\n", "\r\n") : text);
    }
}

internal static class Archive
{
    public static void Create(string folder, string archive, Platform platform)
    {
        // ZipFile.CreateFromDirectory throws if the target exists, so an archive from an earlier
        // run is removed first.
        if (File.Exists(archive))
            File.Delete(archive);
        var baseName = Path.GetFileName(folder);
        if (platform.IsWindows)
        {
            ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.SmallestSize, includeBaseDirectory: true);
            return;
        }
        // The using declarations dispose in reverse: the tar writer ends the archive, gzip flushes
        // its last block, then the file closes.
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, baseName + "/") { Mode = Directories });
        // Ordinal sorting makes the entry order independent of the file system and puts a folder
        // before its contents, since a prefix sorts before longer names.
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = baseName + "/" + Path.GetRelativePath(folder, entry).Replace('\\', '/');
            if (Directory.Exists(entry))
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = Directories });
                continue;
            }
            // Only the executable runs; a mode read from the build folder could carry the builder's odd bits.
            var executable = Path.GetFileName(entry) == platform.Executable;
            // Has to stay open until WriteEntry has copied it, and is closed at the end of each
            // pass.
            using var content = File.OpenRead(entry);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                Mode = executable ? Directories : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead,
                ModificationTime = File.GetLastWriteTimeUtc(entry),
                DataStream = content,
            });
        }
    }

    /// <summary>
    /// Equals octal 755, which suits folders and the executable alike; other files get 644.
    /// </summary>
    private const UnixFileMode Directories = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>What a player's copy cannot do without, read back from the archive: the executable (runnable) and raylib.</summary>
    public static List<string> Missing(string archive, Platform platform)
    {
        // Maps each path, without the top folder, to its Unix mode. Zip entries get null, which
        // skips the executable-bit test below.
        var entries = new Dictionary<string, UnixFileMode?>(StringComparer.Ordinal);
        if (platform.IsWindows)
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
                entries[StripBase(entry.FullName)] = null;
        }
        else
        {
            using var file = File.OpenRead(archive);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
                entries[StripBase(entry.Name)] = entry.Mode;
        }
        var missing = new List<string>();
        // Resources/Fonts/OFL.txt isn't written by any step here, so finding it shows that the
        // publish brought the game's resources along.
        foreach (var needed in new[] { platform.Executable, platform.NativeLibrary, "README.txt", "licenses/raylib.txt", "licenses/font-OFL.txt", "licenses/dotnet-THIRD-PARTY-NOTICES.txt", "Resources/Fonts/OFL.txt" })
        {
            if (!entries.ContainsKey(needed))
                missing.Add(needed);
        }
        // Applies only when the executable is present and has a mode: 644 lacks the owner's
        // execute bit and is reported, 755 passes. An absent executable was already listed above.
        if (entries.TryGetValue(platform.Executable, out var mode) && mode is { } bits && (bits & UnixFileMode.UserExecute) == 0)
            missing.Add(platform.Executable + " (not executable)");
        return missing;
    }

    /// <summary>
    /// Cuts through the first slash only: "jamlot-1.2.0-linux-x64/licenses/raylib.txt" becomes
    /// "licenses/raylib.txt", and the top folder's own entry becomes an empty string.
    /// </summary>
    private static string StripBase(string name)
    {
        var slash = name.IndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }
}
