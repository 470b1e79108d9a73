using System.Reflection;
using System.Reflection.Emit;
using TowerBook.Platform;

namespace TowerBook.Tests
{

    /// <summary>
    /// The direction of every namespace of the game: the book uses the subsystems, the subsystems use the game, the
    /// game uses the engine, and the engine knows no game. Read from the compiled code (signatures and method
    /// bodies), so a partly qualified name is caught as surely as a using directive.
    /// </summary>
    public sealed class ArchitectureTests
    {
        private const int Engine = 0, GameFlow = 1, Subsystem = 2, Book = 3;

        private static int? LayerOf(string? ns) => ns switch
        {
            null => null,
            "TowerBook.Platform" => Engine,
            "TowerBook.Game" => GameFlow,
            _ when ns == "TowerBook.Book" || ns.StartsWith("TowerBook.Book.", StringComparison.Ordinal) => Book,
            _ when ns.StartsWith("TowerBook.", StringComparison.Ordinal) => Subsystem,
            _ => null,
        };

        /// <summary>
        /// The game manager's neighbours as the design gives them: it holds the camera modes, the spell, item and
        /// tower managers, the recognizer, the music and the save as its own fields, and its dispatch switches the
        /// kinds' own searches on and off (the bone dragon, the compass, the teeth); its give-up question is a dialog
        /// that Escape closes before the pause menu opens. No other arrow from the game to
        /// a subsystem is allowed.
        /// </summary>
        private static readonly HashSet<(string From, string To)> GameManagersNeighbours =
        [
            ("TowerBook.Game", "TowerBook.Battle"),
            ("TowerBook.Game", "TowerBook.Gestures"),
            ("TowerBook.Game", "TowerBook.Language"),
            ("TowerBook.Game", "TowerBook.Menu"),
            ("TowerBook.Game", "TowerBook.Puzzles.Placing"),
            ("TowerBook.Game", "TowerBook.Puzzles.Routes"),
            ("TowerBook.Game", "TowerBook.Save"),
            ("TowerBook.Game", "TowerBook.Scan"),
            ("TowerBook.Game", "TowerBook.Spells"),
        ];

        [Fact]
        public void Every_namespace_uses_only_the_layers_below_it_or_its_neighbours()
        {
            var wrong = NamespaceArrows(typeof(SceneObject).Assembly)
                .Where(a => LayerOf(a.From) < LayerOf(a.To) && !GameManagersNeighbours.Contains((a.From, a.To)))
                .Select(a => $"{a.From} -> {a.To} ({a.Example})")
                .Order(StringComparer.Ordinal)
                .ToList();
            Assert.Empty(wrong);
        }

        [Theory]
        [InlineData("TowerBook.Scan")]
        [InlineData("TowerBook.Save")]
        [InlineData("TowerBook.Spells")]
        [InlineData("TowerBook.Battle")]
        [InlineData("TowerBook.Gestures")]
        [InlineData("TowerBook.Language")]
        [InlineData("TowerBook.Puzzles.Placing")]
        [InlineData("TowerBook.Puzzles.Routes")]
        [InlineData("TowerBook.Game")]
        [InlineData("TowerBook.Platform")]
        public void No_subsystem_the_game_or_the_engine_uses_the_book(string ns)
        {
            var arrows = NamespaceArrows(typeof(SceneObject).Assembly).Where(a => a.From == ns && LayerOf(a.To) == Book).ToList();
            Assert.True(arrows.Count == 0, string.Join("\n", arrows.Select(a => $"{a.From} -> {a.To} ({a.Example})")));
        }

        [Fact]
        public void The_engine_knows_no_game()
        {
            var arrows = NamespaceArrows(typeof(SceneObject).Assembly).Where(a => a.From == "TowerBook.Platform" && a.To != a.From).ToList();
            Assert.True(arrows.Count == 0, string.Join("\n", arrows.Select(a => $"{a.From} -> {a.To} ({a.Example})")));
        }

        [Fact]
        public void The_reader_sees_arrows_in_method_bodies_as_well_as_in_signatures()
        {
            // A probe whose signatures name nothing of the book, and whose body makes the book's scenes.
            var arrows = NamespaceArrows(typeof(ArchitectureProbe.BodyOnly).Assembly).Select(a => (a.From, a.To)).ToHashSet();
            Assert.Contains(("TowerBook.Tests.ArchitectureProbe", "TowerBook.Book"), arrows);
            Assert.DoesNotContain(("TowerBook.Tests.ArchitectureProbe", "TowerBook.Game"), arrows);
        }

        private static readonly Dictionary<Assembly, List<(string From, string To, string Example)>> Cache = [];

        /// <summary>Each pair of the assembly's namespaces where a type of the first uses a type of the second, with one example.</summary>
        private static List<(string From, string To, string Example)> NamespaceArrows(Assembly assembly)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(assembly, out var known)) return known;
                var arrows = new Dictionary<(string, string), string>();
                foreach (var type in assembly.GetTypes())
                {
                    if (type.Namespace is not { } from || !from.StartsWith("TowerBook", StringComparison.Ordinal)) continue;
                    foreach (var used in TypesUsedBy(type))
                    {
                        if (used.Namespace is not { } to || to == from || !to.StartsWith("TowerBook", StringComparison.Ordinal)) continue;
                        arrows.TryAdd((from, to), $"{type.FullName} uses {used.FullName}");
                    }
                }
                known = [.. arrows.Select(kv => (kv.Key.Item1, kv.Key.Item2, kv.Value))];
                Cache[assembly] = known;
                return known;
            }
        }

        private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

        private static IEnumerable<Type> TypesUsedBy(Type type)
        {
            var found = new HashSet<Type>();
            void Add(Type? t)
            {
                if (t is null || !found.Add(t)) return;
                if (t.HasElementType) Add(t.GetElementType());
                if (t.IsGenericType && !t.IsGenericTypeDefinition)
                    foreach (var g in t.GetGenericArguments()) Add(g);
            }
            Add(type.BaseType);
            foreach (var i in type.GetInterfaces()) Add(i);
            foreach (var f in type.GetFields(Declared)) Add(f.FieldType);
            foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType);
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                foreach (var member in MembersInBody(m))
                {
                    switch (member)
                    {
                        case Type t: Add(t); break;
                        case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); break;
                        case MethodBase called:
                            Add(called.DeclaringType);
                            if (called is MethodInfo c) Add(c.ReturnType);
                            foreach (var p in called.GetParameters()) Add(p.ParameterType);
                            if (called.IsGenericMethod) foreach (var g in called.GetGenericArguments()) Add(g);
                            break;
                    }
                }
            }
            return found;
        }

        private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value);

        /// <summary>The types, fields and methods that a method's body names (its locals and the tokens of its instructions).</summary>
        private static IEnumerable<MemberInfo> MembersInBody(MethodBase method)
        {
            var body = method.GetMethodBody();
            if (body is null) yield break;
            foreach (var local in body.LocalVariables) yield return local.LocalType;
            var il = body.GetILAsByteArray() ?? [];
            var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            for (var at = 0; at < il.Length;)
            {
                short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
                at += il[at] == 0xFE ? 2 : 1;
                var op = OpCodesByValue[value];
                switch (op.OperandType)
                {
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                        var token = BitConverter.ToInt32(il, at);
                        MemberInfo? member;
                        try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                        catch (ArgumentException) { member = null; }
                        if (member is not null) yield return member;
                        at += 4;
                        break;
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                    case OperandType.InlineVar: at += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                    case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                    default: at += 4; break;
                }
            }
        }
    }
}

namespace TowerBook.Tests.ArchitectureProbe
{
    internal static class BodyOnly
    {
        public static object Make() => new TowerBook.Book.BookScenes();
    }
}
