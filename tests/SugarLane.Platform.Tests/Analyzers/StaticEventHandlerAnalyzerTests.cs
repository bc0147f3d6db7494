/*
 * Checks the static-handler rule with snippets that are each compiled behind a shared Hub class,
 * which supplies the static delegates and the event. The theory compares reported spans with
 * marks, over legal pairings first and then the ways a pairing can break. The second theory takes
 * three broken subscriptions and checks the text of the message for each. It calls Run directly,
 * so it has to put the using directives in front itself, which AssertReportsMarkedSpans does for
 * the first theory.
 */
using SugarLane.Analyzers;

namespace SugarLane.Tests.Analyzers;

/// <summary>SL0001: handlers on static events are added in OnEnable and removed in OnDisable of the same class.</summary>
public sealed class StaticEventHandlerAnalyzerTests
{
    /// <summary>
    /// Offers both forms of static event, plain delegate fields and one declared with the event
    /// keyword, since the rule must treat them alike. Shared is a static method, so two classes can
    /// add the very same handler. Hub has no marks and adds no handlers, so it contributes no
    /// reports of its own. The blank last line ends the text with a line break, which keeps the
    /// next class on its own line.
    /// </summary>
    private const string Hub = """
        public sealed class Hub : Behaviour
        {
            public static Action? a_Ping;
            public static Action<int>? a_Count;
            public static event Action? Changed;
            public static void Shared() { }
        }

        """;

    /// <summary>
    /// The first five cases have no marks and must stay silent. In the others a mark covers the
    /// whole += expression, never a removal. A removal counts only if it is in OnDisable of the
    /// same class and names the same handler on the same object: this.Counted pairs with Counted,
    /// but next!.Pong does not pair with Pong. In Mixed, Pong is removed and Other is not, so only
    /// the second line is reported. Two lambdas with equal text are still different delegates, and
    /// an addition inside a lambda counts as outside OnEnable even when it is called at once.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "added in OnEnable, removed in OnDisable",
            """
            public sealed class Listener : Behaviour
            {
                protected override void OnEnable()
                {
                    Hub.a_Ping += Pong;
                    Hub.a_Count += Counted;
                }

                protected override void OnDisable()
                {
                    Hub.a_Ping -= Pong;
                    Hub.a_Count -= Counted;
                }

                private void Pong() { }
                private void Counted(int n) { }
            }
            """
        },
        {
            "expression-bodied, on the class's own event",
            """
            public sealed class Owner : Behaviour
            {
                public static Action? a_Ring;
                protected override void OnEnable() => a_Ring += Ring;
                protected override void OnDisable() => a_Ring -= Ring;
                private void Ring() { }
            }
            """
        },
        {
            "parts of one partial class",
            """
            public sealed partial class Split : Behaviour
            {
                protected override void OnEnable() => Hub.a_Ping += Pong;
            }

            public sealed partial class Split
            {
                protected override void OnDisable() => Hub.a_Ping -= Pong;
                private void Pong() { }
            }
            """
        },
        {
            "a kept delegate, and a static event declared with event",
            """
            public sealed class Keeper : Behaviour
            {
                private readonly Action _onChanged = () => { };
                protected override void OnEnable() => Hub.Changed += _onChanged;
                protected override void OnDisable() => Hub.Changed -= _onChanged;
            }
            """
        },
        {
            "instance delegates and removals anywhere are not its business",
            """
            public sealed class Local : Behaviour
            {
                public Action? e_Done;
                protected override void Start()
                {
                    e_Done += Done;
                    Hub.a_Ping -= Done;
                }

                private void Done() { }
            }
            """
        },
        {
            "added in Start",
            """
            public sealed class Early : Behaviour
            {
                protected override void Start() => [|Hub.a_Ping += Pong|];
                protected override void OnDisable() => Hub.a_Ping -= Pong;
                private void Pong() { }
            }
            """
        },
        {
            "added in OnEnable, never removed",
            """
            public sealed class Leaky : Behaviour
            {
                protected override void OnEnable() => [|Hub.a_Ping += Pong|];
                private void Pong() { }
            }
            """
        },
        {
            "removed in OnDestroy instead of OnDisable",
            """
            public sealed class Late : Behaviour
            {
                protected override void OnEnable() => [|Hub.a_Ping += Pong|];
                protected override void OnDestroy() => Hub.a_Ping -= Pong;
                private void Pong() { }
            }
            """
        },
        {
            "OnDisable removes another handler",
            """
            public sealed class Mixed : Behaviour
            {
                protected override void OnEnable()
                {
                    Hub.a_Ping += Pong;
                    [|Hub.a_Ping += Other|];
                }

                protected override void OnDisable() => Hub.a_Ping -= Pong;
                private void Pong() { }
                private void Other() { }
            }
            """
        },
        {
            "a lambda cannot be removed",
            """
            public sealed class Anonymous : Behaviour
            {
                protected override void OnEnable() => [|Hub.a_Ping += () => { }|];
                protected override void OnDisable() => Hub.a_Ping -= () => { };
            }
            """
        },
        {
            "added inside a lambda in OnEnable runs later",
            """
            public sealed class Deferred : Behaviour
            {
                protected override void OnEnable()
                {
                    Action later = () => [|Hub.a_Ping += Pong|];
                    later();
                }

                protected override void OnDisable() => Hub.a_Ping -= Pong;
                private void Pong() { }
            }
            """
        },
        {
            "OnDisable removes the same method of another object",
            """
            public sealed class Relay : Behaviour
            {
                public Relay? next;
                protected override void OnEnable()
                {
                    [|Hub.a_Ping += next!.Pong|];
                    Hub.a_Count += this.Counted;
                }

                protected override void OnDisable()
                {
                    Hub.a_Ping -= Pong;
                    Hub.a_Count -= Counted;
                }

                private void Pong() { }
                private void Counted(int n) { }
            }
            """
        },
        {
            "removed only by another class",
            """
            public sealed class Adder : Behaviour
            {
                protected override void OnEnable() => [|Hub.a_Ping += Hub.Shared|];
            }

            public sealed class Remover : Behaviour
            {
                protected override void OnEnable() => Hub.a_Ping += Hub.Shared;
                protected override void OnDisable() => Hub.a_Ping -= Hub.Shared;
            }
            """
        },
        {
            "event keyword, added in Awake; and a class that is no behaviour",
            """
            public sealed class Waker : Behaviour
            {
                protected override void Awake() => [|Hub.Changed += Woke|];
                private void Woke() { }
            }

            public sealed class Plain
            {
                public Plain() => [|Hub.a_Ping += Ping|];
                private void Ping() { }
            }
            """
        },
    };

    /// <summary>
    /// Hub goes in front of the case, so expected positions are worked out over the joined text
    /// after the marks are removed. Cases may therefore change length freely, but a mark placed in
    /// Hub would be expected in every one of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Reports_the_marked_handlers(string situation, string source) =>
        AnalyzerRun.AssertReportsMarkedSpans(new StaticEventHandlerAnalyzer(), Hub + source);

    /// <summary>
    /// One row for each reason the message can give here. An addition in Start is told to move to
    /// OnEnable; a method added in OnEnable without a removal is told that OnDisable never removes
    /// it. The third row has no OnDisable either, yet it must get the lambda text, because adding a
    /// removal would not help there.
    /// </summary>
    [Theory]
    [InlineData("protected override void Start() => Hub.a_Ping += Pong;", "gets a handler outside OnEnable; add it in OnEnable and remove it in OnDisable")]
    [InlineData("protected override void OnEnable() => Hub.a_Ping += Pong;", "gets a handler in OnEnable that OnDisable never removes")]
    [InlineData("protected override void OnEnable() => Hub.a_Ping += () => Pong();", "gets a lambda in OnEnable, which OnDisable cannot remove; add a method instead")]
    public void The_message_names_the_event_and_what_is_wrong(string method, string reason)
    {
        // The inserted method is the only thing that differs between rows; Pong stays in the class
        // so that each of them compiles, which Run insists on before it starts the rule.
        var source = Hub + $$"""
            public sealed class Listener : Behaviour
            {
                {{method}}
                private void Pong() { }
            }
            """;

        // Using directives must come before any type declaration, so they are joined on ahead of
        // Hub, which itself needs Action and Behaviour. Single then requires exactly one report
        // for the snippet, so the message checked below cannot be one of several.
        var diagnostic = Assert.Single(AnalyzerRun.Run(new StaticEventHandlerAnalyzer(), "using System; using SugarLane.Platform.Core;\n" + source));
        // The message names the event without its class: a_Ping, not Hub.a_Ping. The invariant
        // culture keeps the text the same on machines with other language settings.
        Assert.Equal($"Static event 'a_Ping' {reason}", diagnostic.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }
}
