using System.Numerics;
using Engine.Graphs;

namespace ZARN;

// The reads of the battle's assets: the serializer's generic code made for the shapes that the battle's files have.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// A skill's flow in the shape of the battle's: its nodes, their fields and inputs, and the links between their ports.
    /// No node names another asset, so nothing is looked up.
    /// </summary>
    const string RehearsedFlow = """
        { "type": "FlowScript", "variables": { "Scale": 1 },
          "nodes": [
            { "id": "start", "type": "StartToUseEvent" },
            { "id": "run", "type": "Move",
              "fields": { "moveType": "MoveToTarget", "moveDis": 1.9, "moveTime": 0.28, "actionName": "Run", "multiTargetType": "Center" } },
            { "id": "pound", "type": "PlayAnimationBehaviour", "inputs": { "Speed": 1 },
              "fields": { "actionName": "Skill04", "flowOutputEvents": [{ "Time": 0.55, "index": 0 }, { "Time": 1, "index": 1 }] } },
            { "id": "ground", "type": "PlayEffectBehaviour", "fields": { "fxId": 3004, "bIsStopEffectByGraph": true } },
            { "id": "targets", "type": "GetAttackTargetUnits" },
            { "id": "dust", "type": "PlayEffectBehaviour", "fields": { "fxId": 3014, "bIsStopEffectByGraph": true } },
            { "id": "hit", "type": "HitBehaviour",
              "fields": { "actName": "HitFly01", "xMoveDis": 0.3, "xMoveTime": 0.52, "yMoveDis": 1, "yUpTime": 0.26,
                "yDownTime": 0.26, "freezeTime": 0.14, "fxId": 3003, "fxPos": [0, 1.25, 0] } },
            { "id": "thud", "type": "PlayAudioBehaviour", "fields": { "audioEventName": "Play_slam" } },
            { "id": "shake", "type": "CameraShakeBehaviour_New",
              "fields": { "Shake": [0.18, 0.3, 0], "Duration": 0.6, "ShakeCount": 8, "Elasticity": 1 } },
            { "id": "freeze", "type": "FreezeFrameBehaviour" },
            { "id": "wait", "type": "Delayed" },
            { "id": "fx", "type": "PlayAttackFXBehaviour" }
          ],
          "connections": [
            ["start", "Out", "run", "In"], ["run", "Finish", "pound", "In"], ["pound", "0", "ground", "In"],
            ["ground", "Out", "targets", "In"], ["targets", "Out", "dust", "In"], ["dust", "Out", "hit", "In"],
            ["hit", "Out", "thud", "In"], ["thud", "Out", "shake", "In"],
            ["targets", "outTargets", "dust", "SceneObjectList"]
          ] }
        """;

    /// <summary>A hit's reaction in the shape of the battle's tree: branches of conditions and tasks.</summary>
    const string RehearsedTree = """
        { "type": "BehaviourTree",
          "root": { "type": "ParallelNode", "fields": { "restart": true }, "children": [
            { "type": "SequenceNode", "children": [{ "type": "IsNewAnimation" }, { "type": "PlayAnimation" }] },
            { "type": "SequenceNode", "children": [{ "type": "IsBlock" }, { "type": "BlockMove" }] },
            { "type": "PlayFX" },
            { "type": "SelectorNode", "children": [
              { "type": "SequenceNode", "children": [{ "type": "IsBounceUp" }, { "type": "BounceUp" }] },
              { "type": "Move_New" }
            ] }
          ] } }
        """;

    /// <summary>
    /// A material with properties of every kind that the battle's materials set. It names no shader: a built-in one is made
    /// and kept by the engine at its first lookup, and the engine's built-ins are the main thread's alone.
    /// </summary>
    const string RehearsedMaterial = """
        { "type": "Material",
          "floats": { "_Cutoff": 0.5 }, "colors": { "_Color": [1, 1, 1, 1] }, "vectors": { "_Offset": [0, 0, 0, 0] },
          "textures": {} }
        """;

    /// <summary>A fighter's animator: parameters, and states that go back to the idle one, one of them on a condition.</summary>
    const string RehearsedAnimator = """
        { "type": "AnimatorController", "parameters": { "OnGround": 1 },
          "states": [
            { "name": "AttackIdle01" },
            { "name": "Birth", "transitions": [{ "to": "AttackIdle01", "duration": 0.12 }] },
            { "name": "BeHit", "transitions": [{ "to": "AttackIdle01", "when": ["IfDieOnLastHit"] }, { "to": "AttackIdle01", "duration": 0.12 }] },
            { "name": "WalkForward", "clip": "AttackIdle01", "speed": 0.6 }
          ] }
        """;

    /// <summary>A skinned triangle: its corners, their pictures' places, one bone and its weights.</summary>
    const string RehearsedMesh = """
        { "positions": [0, 0, 0, 1, 0, 0, 0, 1, 0], "uvs": [0, 0, 1, 0, 0, 1],
          "bindPoses": [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1],
          "bones": [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], "weights": [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0],
          "subMeshes": [[0, 1, 2]] }
        """;

    /// <summary>
    /// The serializer's reads of a skill's flow, a hit's tree, a material, an animator and a mesh, in the shapes of the
    /// battle's own files: a process's first battle compiled their generic code on its main thread as it read its assets,
    /// or not, depending on what else the loading had readied by then. Read from texts of their own, so that no asset is
    /// looked up and nothing that the game holds is touched.
    /// </summary>
    static void RehearseAssetReads()
    {
        _ = Serializer.Read<FlowScript>(RehearsedFlow, null, "rehearsal");
        _ = Serializer.Read<BehaviourTree>(RehearsedTree, null, "rehearsal");
        _ = Serializer.Read<Material>(RehearsedMaterial, null, "rehearsal");
        // An animator's states are bound to their clips at its first use: the clips sorted by where they blend, and the
        // transitions' conditions parsed.
        var animator = Serializer.Read<AnimatorController>(RehearsedAnimator, null, "rehearsal");
        animator.Clips.Add(new AnimationClip { Name = "AttackIdle01" });
        animator.Validate();
        // A mesh made in code, as the battle's shapes are, grows its channels a vertex at a time.
        var mesh = Serializer.Read<Mesh>(RehearsedMesh, null, "rehearsal");
        mesh.Positions.Add(Vector3.Zero);
        mesh.Normals.Add(Vector3.UnitZ);
        mesh.Uvs.Add(Vector2.Zero);
        mesh.Indices.Add(0);
    }
}
