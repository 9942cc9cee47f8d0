/*
 * Runs a nested engine fixture by hand and looks at what its Dispose throws, since that is where a
 * swallowed fault comes to light. Each test builds the fixture, declares the errors it expects if
 * any, causes a fault or a log line, steps some frames and then disposes it under
 * Record.Exception.
 */
using System.Collections;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Engine;

namespace SirenCity.Tests.Support;

/// <summary>
/// The base fixture turns a fault the engine swallowed (a failed assertion inside a sequence, a throwing
/// callback) into a failed test. This class drives a fixture of its own, so it is not an engine test itself.
/// </summary>
public class FaultsFailTestsTests
{
    sealed class Fixture : EngineTest
    {
        public Runner Runner = null!;
        public Fixture() =>
            LoadTestScene(_ => Runner = new SceneObject("runner").AddComponent<Runner>());
        /// <summary>
        /// With no texts ExpectErrors is not called at all, so those cases run as a test that
        /// declares nothing.
        /// </summary>
        public void Expect(params string[] texts) { if (texts.Length > 0) ExpectErrors(texts); }
        public void ExpectAny() => ExpectAnyErrors();
        public void Frames(int n) => Step(n);
    }

    static IEnumerator AssertsAfterAFixedStep(bool holds)
    {
        // Yielding first puts the check in a later resume of the sequence, inside the engine's
        // stepping.
        yield return new WaitForFixedUpdate();
        Assert.True(holds, "the check inside the sequence");
    }

    static IEnumerator Throws(string message)
    {
        yield return null;
        throw new InvalidOperationException(message);
    }

    /// <summary>
    /// A declared text excuses only a fault that matches it: "flat tyre" covers the throw but not
    /// the failed check, which still fails the test.
    /// </summary>
    public static TheoryData<string, string[], bool> Cases => new()
    {
        // what the sequence does,        errors the test declares,          fails?
        { "a check that holds",           Array.Empty<string>(),             false },
        { "a check that fails",           Array.Empty<string>(),             true },
        { "a throw",                      Array.Empty<string>(),             true },
        { "a throw",                      new[] { "flat tyre" },             false },
        { "a throw",                      new[] { "some other fault" },      true },
        { "a check that fails",           new[] { "flat tyre" },             true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_inside_a_sequence_fails_the_test_unless_the_test_declares_it(
        string what, string[] declared, bool fails)
    {
        var f = new Fixture();
        f.Expect(declared);
        f.Runner.StartCoroutine(what switch
        {
            "a check that holds" => AssertsAfterAFixedStep(true),
            "a check that fails" => AssertsAfterAFixedStep(false),
            _ => Throws("flat tyre"),
        });
        f.Frames(3);

        // Recording the exception keeps the fixture's failure from ending this test, so it can be
        // examined.
        var thrown = Record.Exception(f.Dispose);
        if (!fails) { Assert.Null(thrown); return; }
        var fault = Assert.IsType<UnexpectedFaultException>(thrown);
        // The message must carry the fault that happened, even when the test declared "some other
        // fault".
        Assert.Contains(what == "a throw" ? "flat tyre" : "the check inside the sequence", fault.Message);
    }

    [Fact]
    public void A_test_about_the_error_path_can_accept_every_error_line()
    {
        var f = new Fixture();
        f.ExpectAny();
        f.Runner.StartCoroutine(Throws("flat tyre"));
        // Logged straight from the test, so acceptance is tried on a plain error line as well as a
        // throw.
        Log.Error("a second, unrelated error");
        f.Frames(3);
        Assert.Null(Record.Exception(f.Dispose));
    }

    [Fact]
    public void Warnings_do_not_fail_a_test()
    {
        var f = new Fixture();
        Log.Warning("No sound device: the game runs silent");
        f.Frames(1);
        Assert.Null(Record.Exception(f.Dispose));
    }
}
