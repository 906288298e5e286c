/*
 * Runs CodeWarmup.Prepare over this test assembly, then calls the small nested members to see that
 * they still behave.
 */
using System.Reflection;
using VELT.Engine.Core;

namespace VELT.Engine.Tests.Core;

public sealed class CodeWarmupTests
{
    abstract class Base { public abstract int Value(); }
    sealed class Derived : Base { public override int Value() => 1; }
    sealed class Box<T>(T? item) { public T? Get() => item; }
    static T Echo<T>(T x) => x;
    /// <summary>
    /// The library is looked up when the method is called, so the declaration alone does no harm.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("no-such-library")] static extern int Missing();

    [Fact]
    public void PreparingSkipsWhatCannotBeCompiledAheadAndLeavesTheCodeWorking()
    {
        // This assembly holds abstract, generic and native methods next to plain ones.
        int prepared = CodeWarmup.Prepare(Assembly.GetExecutingAssembly());
        Assert.True(prepared > 0);
        Assert.Equal(1, new Derived().Value());
        Assert.Equal(3, Echo(3));
        Assert.Null(new Box<string>(null).Get());
        // The missing library surfaces only here, so Prepare got past the native method without
        // throwing.
        Assert.Throws<DllNotFoundException>(() => Missing());
    }
}
