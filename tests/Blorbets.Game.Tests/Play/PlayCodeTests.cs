using System.Reflection;
using Blorbets.Play;

namespace Blorbets.Game.Tests.Play;

public sealed class PlayCodeTests
{
    private static readonly MethodInfo Root = typeof(Fixture).GetMethod(nameof(Fixture.Turn))!;

    private static List<MethodBase> Reached() => new PlayCode.CodeReach(typeof(PlayCodeTests).Assembly).Methods([Root]).ToList();

    private static bool Has(List<MethodBase> methods, Type type, string name) =>
        methods.Any(m => m.DeclaringType == type && m.Name == name);

    [Fact]
    public void The_generic_code_a_method_calls_is_reached_with_its_value_type_arguments()
    {
        var reached = Reached();

        Assert.Equal(Root, reached[0]);
        // Called directly, past a switch whose jump table the reader must step over.
        Assert.True(Has(reached, typeof(Dictionary<(int, int), int>), "TryGetValue"));
        Assert.True(Has(reached, typeof(HashSet<(int, int)>), "Add"));
        Assert.Contains(reached, m => m.Name == "Empty" && m.GetGenericArguments().SequenceEqual([typeof((int, int))]));
        // Called by the generic code in turn: the dictionary's lookup behind TryGetValue.
        Assert.True(Has(reached, typeof(Dictionary<(int, int), int>), "FindValue"));
        // A constructed generic type's overrides, reached through its base or an interface: the enumerator's MoveNext.
        Assert.True(Has(reached, typeof(List<(int, int)>.Enumerator), "MoveNext"));
        // The game's own callees outside the roots, two calls deep, whose generic calls are followed too; the
        // game's own generic code over reference types as well, as nothing before a level need have compiled it.
        Assert.True(Has(reached, typeof(Fixture), nameof(Fixture.Helper)));
        Assert.True(Has(reached, typeof(Stack<(float, string)>), "Push"));
        Assert.True(Has(reached, typeof(Fixture), nameof(Fixture.Deeper)));
        Assert.Contains(reached, m => m.Name == nameof(Fixture.Pick) && m.GetGenericArguments().SequenceEqual([typeof(string)]));
        Assert.False(Has(reached, typeof(Fixture), nameof(Fixture.Deepest)));
    }

    [Fact]
    public void Generic_code_over_reference_types_alone_and_open_generic_code_are_left_out()
    {
        var reached = Reached();

        Assert.DoesNotContain(reached, m => m.DeclaringType == typeof(List<string>));
        Assert.DoesNotContain(reached, m => m.ContainsGenericParameters);
        Assert.Equal(reached.Count, reached.Distinct().Count());
    }

    [Fact]
    public void The_reader_steps_over_every_operand_to_the_next_instruction()
    {
        byte[] il =
        [
            0x45, 2, 0, 0, 0, 0x28, 0, 0, 0, 0, 0, 0, 0,    // switch with two targets, the first of which looks like a call
            0xFE, 0x06, 0x11, 0x00, 0x00, 0x0A,             // ldftn 0x0A000011
            0x21, 0x28, 0, 0, 0, 0, 0, 0, 0,                // ldc.i8 whose bytes look like a call
            0x13, 0x28,                                     // stloc.s 0x28
            0x28, 0x05, 0x00, 0x00, 0x06,                   // call 0x06000005
            0x73, 0x07, 0x00, 0x00, 0x0A,                   // newobj 0x0A000007
            0x2A,                                           // ret
        ];

        var tokens = PlayCode.CodeReach.MethodTokens(il);

        Assert.Equal([(System.Reflection.Emit.OpCodes.Ldftn, 0x0A000011), (System.Reflection.Emit.OpCodes.Call, 0x06000005), (System.Reflection.Emit.OpCodes.Newobj, 0x0A000007)], tokens);
    }

    private sealed class Fixture
    {
        private readonly Dictionary<(int, int), int> _cells = new();
        private readonly List<string> _names = new();

        public int Turn(int kind)
        {
            var total = kind switch { 0 => 1, 1 => 3, 2 => 5, 3 => 7, _ => 0 };
            var seen = new HashSet<(int, int)>();
            seen.Add((kind, total));
            _names.Add("turn");
            foreach (var cell in new List<(int, int)> { (1, 2) }) total += cell.Item1;
            if (_cells.TryGetValue((kind, 0), out var value)) total += value;
            total += Array.Empty<(int, int)>().Length;
            return total + Helper();
        }

        public static int Helper()
        {
            var s = new Stack<(float, string)>();
            s.Push((1f, "a"));
            return s.Count + Deeper() + Pick("b").Length;
        }

        public static int Deeper() => Deepest() + 1;

        public static int Deepest() => 2;

        public static T Pick<T>(T value) => value;
    }
}
