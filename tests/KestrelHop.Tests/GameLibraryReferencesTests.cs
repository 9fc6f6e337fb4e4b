/*
 * Opens compiled assemblies as plain PE files and reads their metadata tables, so no type in them
 * has to be loaded or run. Each row of Libraries gives a path and whether a Raylib reference is
 * expected there, and the test collects the referenced assembly names and native module names
 * before judging them.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests;

/// <summary>The game library stays free of the window backend: only the desktop executable knows Raylib.</summary>
public class GameLibraryReferencesTests
{
    public static TheoryData<string, bool> Libraries => new()
    {
        { typeof(GameHost).Assembly.Location, false },
        // the executable does reference it, which shows the check can see a reference
        { typeof(KestrelHop.Desktop.Program).Assembly.Location, true },
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void OnlyTheDesktopExecutableReferencesRaylib(string path, bool referencesRaylib)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();

        var assemblies = new List<string>();
        foreach (var handle in metadata.AssemblyReferences)
            assemblies.Add(metadata.GetString(metadata.GetAssemblyReference(handle).Name));
        var nativeModules = new List<string>();
        // Metadata rows count from 1, so the loop starts at 1 and includes the row count itself.
        for (var row = 1; row <= metadata.GetTableRowCount(TableIndex.ModuleRef); row++)
            nativeModules.Add(metadata.GetString(metadata.GetModuleReference(MetadataTokens.ModuleReferenceHandle(row)).Name));

        bool NamesRaylib(string name) => name.Contains("raylib", StringComparison.OrdinalIgnoreCase);
        Assert.True(assemblies.Exists(NamesRaylib) == referencesRaylib,
            $"{Path.GetFileName(path)} references: {string.Join(", ", assemblies)}");
        // A direct native import leaves no assembly reference, only a ModuleRef row, so the
        // library must be clear of both.
        if (!referencesRaylib)
            Assert.False(nativeModules.Exists(NamesRaylib),
                $"{Path.GetFileName(path)} calls native modules: {string.Join(", ", nativeModules)}");
    }
}
