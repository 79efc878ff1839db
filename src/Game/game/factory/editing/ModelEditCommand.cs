/*
 * Runs one authoring command per call against throwaway copies of registered templates and turns
 * the outcome into an exit code. Run picks the command by its name and exact argument count; every
 * command but "list" goes through WithCopy, which instantiates the template, hands the copy to the
 * command's method and destroys it afterwards. Those methods let the model's own components or a
 * freshly added switch component do the work, then print what changed. Material swaps, mesh swaps
 * and loaded anchor positions therefore vanish with the copy, while save-cranes leaves its result
 * in the crane file.
 */
using System.Globalization;
using System.IO;
using System.Linq;

namespace Boltyard.Game;

/// <summary>
/// The authors' command over robot models and other code-built templates (tools/ModelEdit): how a
/// model's parts sort their children by name, saving and restoring the parts' crane anchors
/// through the crane file of the data folder, and trying a material or mesh swap. The template
/// itself is never changed: each command works on a fresh copy in the running loop.
/// </summary>
public static class ModelEditCommand
{
    /// <summary>
    /// The column of the closing quotes sets the margin stripped from every line of this raw
    /// literal, so no text line may be indented less than they are.
    /// </summary>
    public const string Usage = """
        usage: model-edit COMMAND [ARGUMENTS] [--data-dir DIR]
          list [PREFIX]                       registered templates under PREFIX (default "BuildRobot/")
          parts TEMPLATE                      each robot part's lists as its children's names give them
          save-cranes TEMPLATE                stores every part's crane anchor in the crane file
          load-cranes TEMPLATE                where each part's crane anchor moves from the crane file
          switch-material TEMPLATE FROM TO    renderers using material FROM take the model's material TO
          switch-mesh TEMPLATE SOURCE         the meshes of SOURCE onto TEMPLATE at the same paths
        The crane file is SelfEdit/AllCrane.txt in the data folder (--data-dir, else the game's).
        """;

    /// <summary>Runs one command; answers the process exit code (0 done, 1 failed, 2 bad arguments).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        try
        {
            // Each count includes the command name itself, so "parts" needs 2. A known command
            // with a wrong count fails its guard and lands in the default branch with exit code 2.
            // The same happens if --data-dir is still in the list, so it has to be taken out
            // before this call.
            switch (args[0])
            {
                case "list" when args.Count <= 2:
                    string prefix = args.Count == 2 ? args[1] : "BuildRobot/";
                    // The prefix ignores case but the sort is ordinal, so upper-case names are
                    // listed before lower-case ones.
                    foreach (var path in Templates.Paths.Where(p => p.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)).OrderBy(p => p, StringComparer.Ordinal))
                        output.WriteLine(path);
                    return 0;
                case "parts" when args.Count == 2:
                    return WithCopy(args[1], error, copy => Parts(copy, output));
                case "save-cranes" when args.Count == 2:
                    return WithCopy(args[1], error, copy => SaveCranes(copy, output));
                case "load-cranes" when args.Count == 2:
                    return WithCopy(args[1], error, copy => LoadCranes(copy, output));
                case "switch-material" when args.Count == 4:
                    return WithCopy(args[1], error, copy => SwitchMaterial(copy, args[2], args[3], output, error));
                case "switch-mesh" when args.Count == 3:
                    // The source is copied inside the target's callback, so both copies live
                    // during the swap. An unknown source returns 1 from the inner call, and the
                    // outer one still destroys the target's copy.
                    return WithCopy(args[1], error, copy => WithCopy(args[2], error, source => SwitchMesh(copy, source, output)));
                default:
                    error.WriteLine("model-edit: unknown command or wrong arguments: " + string.Join(' ', args));
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (InvalidDataException e)
        {
            // InvalidDataException does not derive from IOException, so it needs its own handler.
            error.WriteLine("model-edit: " + e.Message);
            return 1;
        }
        catch (IOException e)
        {
            error.WriteLine("model-edit: the crane file " + SelfEditUtils.CraneFilePath + " could not be read or written: " + e.Message);
            return 1;
        }
    }

    private static int WithCopy(string template, TextWriter error, Func<SceneObject, int> work)
    {
        var original = Templates.Load(template);
        if (original == null)
        {
            error.WriteLine("model-edit: no template \"" + template + "\"; \"list\" shows the registered ones.");
            return 1;
        }
        // Named like the template, so anchor keys read as the model's own.
        var copy = EngineObject.Instantiate(original);
        copy.Name = original.Name;
        copy.SetActive(true);
        try
        {
            // The command's exit code passes through unchanged, and the finally block removes the
            // copy even when the command throws.
            return work(copy);
        }
        finally
        {
            EngineObject.Destroy(copy);
        }
    }

    /// <summary>The model's parts: its body's list, else every robot part in it.</summary>
    private static List<RobotPartCom> PartsOf(SceneObject model)
    {
        var body = model.GetComponent<RobotBodyCom>();
        // The body's list wins as soon as it has an entry; dead entries are dropped afterwards.
        // The search below, used otherwise, also finds inactive parts.
        if (body != null && body.parts.Count > 0) return body.parts.Where(p => p).ToList();
        return model.GetComponentsInChildren<RobotPartCom>(includeInactive: true).ToList();
    }

    private static int Parts(SceneObject model, TextWriter output)
    {
        var parts = PartsOf(model);
        if (parts.Count == 0)
        {
            output.WriteLine(model.Name + ": no robot part");
            return 1;
        }
        foreach (var part in parts)
        {
            // This has to be read before AutoFindParts, which makes a hidden anchor when none
            // exists; afterwards the two cases would look alike. Only direct children are checked.
            bool hadAnchor = Enumerable.Range(0, part.Transform.ChildCount).Any(i => part.Transform.GetChild(i).Name.Contains(RobotPartCom.CraneAnchorName, StringComparison.OrdinalIgnoreCase));
            part.AutoFindParts();
            output.WriteLine(part.Name + ":");
            output.WriteLine("  frame:  " + Names(part.bones));
            output.WriteLine("  inside: " + Names(part.roots));
            output.WriteLine("  skin:   " + Names(part.skinRoots));
            output.WriteLine("  crane:  " + (hadAnchor ? part.cranePos!.Name : "none (a hidden anchor is made at the part's origin)"));
            // The set holds every child that found a place. With children A, B and C, where A is a
            // bone and C the crane anchor, only B is reported as unsorted.
            var sorted = new HashSet<Transform>(part.bones.Concat(part.roots).Concat(part.skinRoots));
            if (part.cranePos) sorted.Add(part.cranePos!);
            var unsorted = Enumerable.Range(0, part.Transform.ChildCount).Select(i => part.Transform.GetChild(i)).Where(t => !sorted.Contains(t)).ToList();
            if (unsorted.Count > 0) output.WriteLine("  unsorted: " + Names(unsorted));
            // A skin root without "skin" in its name was matched by the letters "ke" alone:
            // "Spoke" would get this note, "SkinLeft" would not.
            foreach (var t in part.skinRoots.Where(t => !t.Name.Contains("skin", StringComparison.OrdinalIgnoreCase)))
                output.WriteLine("  note: \"" + t.Name + "\" counts as skin for the letters \"ke\" in its name");
        }
        return 0;
    }

    private static string Names(IEnumerable<Transform> list)
    {
        var names = list.Where(t => t).Select(t => t.Name).ToList();
        return names.Count == 0 ? "-" : string.Join(", ", names);
    }

    private static int SaveCranes(SceneObject model, TextWriter output)
    {
        var parts = PartsOf(model);
        // Saving comes before any printing, so a failed write reaches the handler in Run without a
        // "saved" line having appeared.
        SelfEditUtils.SaveCranes(parts);
        foreach (var part in parts.Where(p => p.cranePos))
            output.WriteLine(SelfEditUtils.KeyOf(part.cranePos!) + " " + Format(part.cranePos!.Position));
        output.WriteLine("saved to " + SelfEditUtils.CraneFilePath);
        return 0;
    }

    private static int LoadCranes(SceneObject model, TextWriter output)
    {
        foreach (var part in PartsOf(model))
        {
            if (!part.cranePos) continue;
            // The position is taken first because LoadCranePositions moves this same transform.
            // The comparison below uses unrounded values, so a very small move can print two
            // equal-looking positions.
            var before = part.cranePos!.Position;
            part.LoadCranePositions();
            var after = part.cranePos.Position;
            output.WriteLine(SelfEditUtils.KeyOf(part.cranePos) + " " + (before == after ? "stays at " + Format(before) : Format(before) + " -> " + Format(after)));
        }
        return 0;
    }

    private static int SwitchMaterial(SceneObject model, string from, string to, TextWriter output, TextWriter error)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // The replacement must already be used somewhere in this model, since it is found by exact
        // name among its renderers; the first match is taken.
        var target = renderers.Select(r => r.SharedMaterial).FirstOrDefault(m => m != null && m.Name == to);
        if (target == null)
        {
            error.WriteLine("model-edit: no renderer of " + model.Name + " uses a material named \"" + to + "\".");
            return 1;
        }
        // Counting the same renderers before and after gives the number swapped: 5 before and 0
        // after prints 5. If FROM and TO are the same name, both counts agree and it prints 0.
        int before = renderers.Count(r => r.SharedMaterial?.Name == from);
        var swap = model.AddComponent<MaterialSwitch>();
        swap.targetMaterialName = from;
        swap.switchMaterial = target;
        swap.SwitchMaterial();
        int after = renderers.Count(r => r.SharedMaterial?.Name == from);
        output.WriteLine((before - after) + " renderers of " + model.Name + " would use \"" + to + "\" in place of \"" + from + "\"");
        return 0;
    }

    private static int SwitchMesh(SceneObject model, SceneObject source, TextWriter output)
    {
        var swap = model.AddComponent<MeshSwitch>();
        swap.switchTarget = source;
        // Records each filter's mesh before the swap, inactive objects included. Meshes are then
        // compared by reference, so a filter given the mesh it already had is not printed, and a
        // swap that changes nothing prints no line and still returns 0.
        var before = model.GetComponentsInChildren<MeshFilter>(includeInactive: true).ToDictionary(f => f, f => f.SharedMesh);
        swap.SwitchMesh();
        foreach (var (filter, mesh) in before)
            if (!ReferenceEquals(filter.SharedMesh, mesh))
                output.WriteLine(EngineExtension.GetPath(model.Transform, filter.Transform) + ": " + (mesh?.Name ?? "none") + " -> " + (filter.SharedMesh?.Name ?? "none"));
        return 0;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every system; at most three decimals are
    /// shown, so 1.5 stays "1.5" and 0.12345 becomes "0.123".
    /// </summary>
    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");
}
