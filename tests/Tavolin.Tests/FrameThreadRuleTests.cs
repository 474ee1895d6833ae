using System.Reflection;
using System.Reflection.Emit;
using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;

namespace Tavolin.Tests;

/// <summary>
/// Components run on the frame thread and hand work off only through the backend calls; the services in
/// Online/Remote run anywhere and so may not touch a host or a component. Read from the compiled code, so lambdas,
/// routines and async methods count as the component they are written in.
/// </summary>
public sealed class FrameThreadRuleTests
{
    private static readonly Assembly Game = typeof(GameManager).Assembly;

    [Fact]
    public void No_component_starts_work_on_a_worker_or_resumes_off_the_frame_thread()
    {
        var found = Game.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)))
            .SelectMany(t => Calls(t).Where(IsOffFrame).Select(m => $"{t.Name} calls {m.DeclaringType!.Name}.{m.Name}"))
            .Distinct().ToList();

        Assert.Empty(found);
    }

    [Fact]
    public void The_remote_services_know_no_host_and_no_component()
    {
        var remote = Game.GetTypes().Where(t => t.Namespace == "Tavolin.Online.Remote" && !t.IsNested).ToList();
        Assert.NotEmpty(remote);

        var found = remote.SelectMany(t => Signatures(t).Where(IsFrameSide).Select(s => $"{t.Name} holds or takes {s.Name}")
                .Concat(Calls(t).Where(m => IsFrameSide(m.DeclaringType!)).Select(m => $"{t.Name} calls {m.DeclaringType!.Name}.{m.Name}")))
            .Distinct().ToList();

        Assert.Empty(found);
    }

    [Fact]
    public void The_rule_sees_a_worker_started_inside_a_lambda_of_a_component() =>
        Assert.Contains(Calls(typeof(Offender)), IsOffFrame);

    private static bool IsOffFrame(MethodBase method) =>
        method.DeclaringType is { } type && (type == typeof(Task) || type == typeof(ValueTask) || (type.IsGenericType && type.GetGenericTypeDefinition() is var g && (g == typeof(Task<>) || g == typeof(ValueTask<>))))
        && method.Name is "Run" or "ConfigureAwait" or "ContinueWith";

    private static bool IsFrameSide(Type type) =>
        type == typeof(GameHost) || type.IsSubclassOf(typeof(Component)) || type == typeof(Component) || type.Namespace == typeof(GameHost).Namespace;

    // The types a class's fields, constructors and methods hold, take and give.
    private static IEnumerable<Type> Signatures(Type type)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in WithNested(type))
        {
            foreach (var field in t.GetFields(All))
            {
                yield return field.FieldType;
            }

            foreach (var method in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
            {
                foreach (var parameter in method.GetParameters())
                {
                    yield return parameter.ParameterType;
                }

                if (method is MethodInfo info)
                {
                    yield return info.ReturnType;
                }
            }
        }
    }

    // Every method the IL of a type and of its nested types (closures, routines, state machines) calls.
    private static IEnumerable<MethodBase> Calls(Type type)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in WithNested(type))
        {
            foreach (var method in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
            {
                foreach (var called in IlCalls(method))
                {
                    yield return called;
                }
            }
        }
    }

    private static IEnumerable<Type> WithNested(Type type) =>
        new[] { type }.Concat(type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(WithNested));

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    private static List<MethodBase> IlCalls(MethodBase method)
    {
        var found = new List<MethodBase>();
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
        {
            return found;
        }

        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            var code = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += code.Size;
            if (code.OperandType == OperandType.InlineMethod)
            {
                try
                {
                    if (method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArguments, methodArguments) is { } called)
                    {
                        found.Add(called);
                    }
                }
                catch (ArgumentException)
                {
                    // A token of a generic context this walk does not rebuild; nothing of ours hides there.
                }
            }

            i += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
        }

        return found;
    }

    // What the rule must catch: a worker started from a lambda of a component.
    private sealed class Offender : Component
    {
        public void Start(Action work) => Post(() => _ = Task.Run(work));
    }
}
