/*
 * Guards two contracts of the physics layer: the solver's types stay out of the engine's visible
 * API, and pre-step listeners run between FixedUpdate and the solver step. The first is checked by
 * reflection over the engine assembly, the second by logging the call order of one frame into a
 * shared list.
 */
using System.Reflection;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

public class PhysicsApiTests
{
    /// <summary>The solver stays swappable: nothing it defines may leak into what game code can see.</summary>
    [Fact]
    public void No_solver_type_appears_in_the_engine_public_api()
    {
        // Non-public members are fetched too, because protected ones are visible to deriving game
        // code; the filter below drops the private and internal ones. DeclaredOnly reports a
        // member only on the type that declares it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var leaks = new List<string>();
        foreach (var type in typeof(Rigidbody).Assembly.GetExportedTypes())
        {
            if (IsSolver(type.BaseType))
                leaks.Add($"{type.Name} : {type.BaseType}");
            leaks.AddRange(type.GetInterfaces().Where(IsSolver).Select(i => $"{type.Name} : {i}"));
            foreach (var m in type.GetMembers(all))
            {
                // A property counts as visible when either accessor is. Nested types fall to the
                // default, but public ones are already visited as exported types of their own.
                var visible = m switch
                {
                    MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    PropertyInfo p => p.GetMethod is { } g && (g.IsPublic || g.IsFamily || g.IsFamilyOrAssembly)
                        || p.SetMethod is { } s && (s.IsPublic || s.IsFamily || s.IsFamilyOrAssembly),
                    EventInfo e => e.AddMethod is { IsPublic: true },
                    _ => false,
                };
                if (!visible)
                    continue;
                var types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    FieldInfo f => [f.FieldType],
                    PropertyInfo p => [p.PropertyType],
                    EventInfo e => [e.EventHandlerType!],
                    _ => [],
                };
                // A leaking property can be listed more than once, since its accessors are also
                // returned as methods.
                leaks.AddRange(types.Where(IsSolver).Select(t => $"{type.Name}.{m.Name}: {t}"));
            }
        }
        Assert.Empty(leaks);

        static bool IsSolver(Type? t)
        {
            if (t is null)
                return false;
            // Unwraps arrays, by-ref parameters and pointers one layer at a time, so a by-ref
            // array of a solver type is still found.
            if (t.HasElementType)
                return IsSolver(t.GetElementType());
            // Looks inside type arguments, so a list of solver values counts as a leak even though
            // the list itself belongs to another namespace.
            if (t.IsGenericType && t.GetGenericArguments().Any(IsSolver))
                return true;
            return t.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true;
        }
    }

    [Fact]
    public void A_pre_step_listener_runs_after_fixed_update_and_its_impulse_acts_in_that_step()
    {
        // A frame as long as one fixed step makes RunFrames(1) run exactly one step.
        using var game = new TestGame(frameSeconds: 0.02f);
        Rigidbody? rb = null;
        var order = new List<string>();
        game.LoadScene("S", _ =>
        {
            rb = PhysicsScene.DynamicBox("Box", new Vector3(0f, 10f, 0f));
            rb.UseGravity = false;
            rb.AddComponent<FixedProbe>().Log = order;
        });
        Physics.AddPreStepListener(_ =>
        {
            order.Add("pre-step");
            rb!.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        });
        game.RunFrames(1);

        Assert.Equal(["FixedUpdate", "pre-step"], order);
        // With gravity off, the velocity comes from the listener alone, and 1 m/s shows that its
        // impulse was applied once.
        Assert.Equal(1f, rb!.Velocity.X, 4);
    }

    sealed class FixedProbe : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, so a step that ran before then would log nothing.
        /// </summary>
        public List<string>? Log;

        protected override void FixedUpdate() => Log?.Add("FixedUpdate");
    }
}
