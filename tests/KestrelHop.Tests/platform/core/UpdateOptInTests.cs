/*
 * Searches two assemblies by reflection and fails, listing the names, if a Behaviour has an Update
 * without parameters but is not IUpdatable.
 */
using System.Reflection;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

/// <summary>Only <see cref="IUpdatable"/> behaviours are updated, so an Update written without it would never run.</summary>
public sealed class UpdateOptInTests
{
    public static TheoryData<string> Assemblies() => new() { "KestrelHop", "KestrelHop.Tests" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_behaviour_with_an_Update_says_it_updates(string assembly)
    {
        var asm = assembly == "KestrelHop" ? typeof(Behaviour).Assembly : typeof(UpdateOptInTests).Assembly;
        var silent = new List<string>();
        foreach (var t in asm.GetTypes())
        {
            if (!typeof(Behaviour).IsAssignableFrom(t) || typeof(IUpdatable).IsAssignableFrom(t)) continue;
            // Non-public methods count too, since a private Update would be just as silent.
            // Inherited ones are found unless private, and overloads with parameters are ignored.
            var update = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (update != null) silent.Add(t.FullName!);
        }
        Assert.True(silent.Count == 0, "Update without IUpdatable: " + string.Join(", ", silent));
    }
}
