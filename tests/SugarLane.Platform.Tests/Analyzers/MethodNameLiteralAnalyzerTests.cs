/*
 * Checks the method-name rule in two ways: a theory compares the reported spans with the marks in
 * each snippet, and a fact checks the wording of one message. The theory goes through
 * AssertReportsMarkedSpans, which adds the usings and strips the marks, while the fact calls Run
 * on plain source.
 */
using SugarLane.Analyzers;

namespace SugarLane.Tests.Analyzers;

/// <summary>SL0002: delayed calls and routines name their method with nameof, never a string literal.</summary>
public sealed class MethodNameLiteralAnalyzerTests
{
    /// <summary>
    /// Each body is pasted into a method of a behaviour, so it may use Fire, Run and the parameter
    /// other. The first two cases have no marks and must stay silent: a constant set from nameof is
    /// accepted, and so is a string passed to a delegate's own Invoke. In the last case "Fi" + "re"
    /// is one mark, so a joined literal must give a single report over the whole expression.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "nameof, a routine by value, and the calls without a name",
            """
            const string Named = nameof(Fire);
            Invoke(nameof(Fire), 1f);
            InvokeRepeating(nameof(Fire), 1f, 2f);
            if (IsInvoking(nameof(Fire)) || IsInvoking()) { CancelInvoke(nameof(Fire)); CancelInvoke(); }
            Invoke(Named, 1f);
            var routine = StartCoroutine(Run());
            StartCoroutine(nameof(Run));
            StopCoroutine(routine);
            StopCoroutine(nameof(Run));
            """
        },
        {
            "other methods called Invoke take any string",
            """
            Action<string>? say = null;
            say?.Invoke("Fire");
            say = Console.WriteLine;
            say.Invoke("Fire");
            """
        },
        {
            "every call that takes a method name",
            """
            Invoke([|"Fire"|], 1f);
            InvokeRepeating([|"Fire"|], 1f, 2f);
            CancelInvoke([|"Fire"|]);
            _ = IsInvoking([|"Fire"|]);
            StartCoroutine([|"Run"|]);
            StopCoroutine([|"Run"|]);
            """
        },
        {
            "on another behaviour, by a named argument, and glued from literals",
            """
            other.Invoke([|"Fire"|], 0.5f);
            Invoke(delay: 1f, methodName: [|"Fire"|]);
            Invoke([|"Fi" + "re"|], 1f);
            """
        },
    };

    /// <summary>
    /// The situation text only labels the case. With two dollar signs, doubled braces insert the
    /// body and single braces stay as C# braces.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Reports_the_marked_names(string situation, string body) =>
        AnalyzerRun.AssertReportsMarkedSpans(new MethodNameLiteralAnalyzer(), $$"""
            public sealed class Caller : Behaviour
            {
                public void Schedule(Caller other)
                {
                    {{body}}
                }

                public void Fire() { }

                private IEnumerator Run() { yield return null; }
            }
            """);

    [Fact]
    public void The_message_gives_the_nameof_to_write()
    {
        // Run adds no usings, so this snippet brings its own.
        var source = """
            using SugarLane.Platform.Core;
            public sealed class Caller : Behaviour
            {
                protected override void Start() => InvokeRepeating("Fire", 1f, 1f);
                public void Fire() { }
            }
            """;

        // Single fails on no report as well as on two.
        var diagnostic = Assert.Single(AnalyzerRun.Run(new MethodNameLiteralAnalyzer(), source));
        Assert.Equal(
            "'InvokeRepeating' names its method by the string \"Fire\"; use nameof(Fire)",
            diagnostic.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }
}
