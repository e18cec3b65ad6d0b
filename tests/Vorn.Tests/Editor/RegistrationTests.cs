/*
 * Checks how describer classes get into the constructor's function list, and what is logged when
 * one cannot. DescriptorScan.Candidates filters types, LConstructor.Register turns candidates into
 * list entries, and PlugFunc does the search over whole assemblies. The nested classes at the end
 * are the test data: one that registers, and others that fail for one reason each. Results are
 * read from the static SimplePropFuncNamesList and from the error log of the EditorWorld each test
 * opens.
 */
using System.Reflection;
using System.Reflection.Emit;
using Vorn.Editor;

namespace Vorn.Tests.Editor;

/// <summary>Which classes the constructor registers, and what it logs for the ones it cannot offer.</summary>
public class RegistrationTests
{
    [Fact]
    public void Abstract_and_generic_classes_are_passed_over_and_one_without_a_plain_constructor_is_logged_like_one_without_a_name()
    {
        using var w = new EditorWorld(withPanel: false);
        DescriptorScan.Candidate[] found = DescriptorScan.Candidates(typeof(RegistrationTests).GetNestedTypes(BindingFlags.NonPublic));
        // Sorted by name because reflection promises no order. The two classes that cannot be
        // offered still pass the scan, since they are rejected and logged later, in Register.
        Assert.Equal([typeof(NamedDescriber), typeof(NeedsArgument), typeof(Unnamed)], found.Select(c => c.Type).OrderBy(t => t.Name));

        LConstructor.Register(found);

        // The list opens with the entry "Select Function". The describer's own entry is its
        // PropInfo text without the "Simple/" group in front.
        Assert.Equal(["Select Function", "Named[Named]"], LConstructor.SimplePropFuncNamesList);
        Assert.Contains("Error " + typeof(NeedsArgument).FullName, w.Log.Errors);
        Assert.Contains("Error " + typeof(Unnamed).FullName, w.Log.Errors);
    }

    [Fact]
    public void A_module_made_at_run_time_is_skipped_without_a_word()
    {
        using var w = new EditorWorld(withPanel: false);
        AssemblyBuilder made = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("MadeAtRunTime"), AssemblyBuilderAccess.Run);
        LConstructor.PlugFunc([made, typeof(PropDialog).Assembly]);
        // The run-time module adds nothing, so 30 is what the editor's own assembly gives. The
        // number must be changed here and in the next test when that list grows or shrinks.
        Assert.Equal(30, LConstructor.SimplePropFuncNamesList.Length);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_module_whose_types_cannot_be_listed_is_logged_and_the_others_are_still_searched()
    {
        using var w = new EditorWorld(withPanel: false);
        // The broken module comes first on purpose: the second one is reached only if the search
        // goes on after the failure.
        LConstructor.PlugFunc([new BrokenModule(), typeof(PropDialog).Assembly]);
        Assert.Equal(30, LConstructor.SimplePropFuncNamesList.Length);
        // The entry joins the failing call, the exception type, the module's name and the
        // exception's message.
        Assert.Contains("GetExportedTypes FileNotFoundException:Broken gone", w.Log.Errors);
    }

    /// <summary>A module that names the game as a reference but cannot list its types.</summary>
    private sealed class BrokenModule : Assembly
    {
        public override AssemblyName GetName() => new("Broken");

        public override AssemblyName[] GetReferencedAssemblies() => [typeof(PropDialog).Assembly.GetName()];

        public override Type[] GetExportedTypes() => throw new FileNotFoundException("gone");
    }

    [PropInfo("Simple/Named[Named]")]
    private sealed class NamedDescriber : PropDialog;

    [PropInfo("Simple/Abstract[Abstract]")]
    private abstract class AbstractDescriber : PropDialog;

    [PropInfo("Simple/Generic[Generic]")]
    private sealed class GenericDescriber<T> : PropDialog;

    /// <summary>
    /// It has a name, but its constructor needs an int, so it cannot be created without arguments.
    /// </summary>
    [PropInfo("Simple/Argument[Argument]")]
    private sealed class NeedsArgument(int n) : PropDialog
    {
        public int Count => n;
    }

    /// <summary>
    /// The opposite case: it can be created without arguments but carries no PropInfo, so there is
    /// no name to list it under.
    /// </summary>
    private sealed class Unnamed : PropDialog;
}
