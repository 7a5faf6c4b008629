/*
 * Binds the animator to its bones and writes the blended pose to them. EnsureBound fills arrays
 * that share one bone index and must run before MapFor, Sample or ApplyPose use them;
 * EvaluateStateMachine sees to that. ApplyPose runs after transitions are settled: it samples the
 * current play, blends in the next one by the fade weight and adds the result to the bind pose.
 * The last result stays in _outRot and _outPos, from which CaptureSnapshot takes the source of an
 * interrupted fade.
 */
using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Animation;

public sealed partial class Animator
{
    private bool _bound;
    private Skeleton? _skeleton;
    private Transform?[] _bones = Array.Empty<Transform?>();
    private string[] _boneNames = Array.Empty<string>();
    private Vector3[] _bindPos = Array.Empty<Vector3>();
    private Quaternion[] _bindRot = Array.Empty<Quaternion>();
    private float _positionScale = 1f;
    /// <summary>
    /// A map holds indices into one binding, so EnsureBound clears them all when it binds again.
    /// Bones first keyed after a clip's map was made are not played until then.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _clipMaps = new(ReferenceEqualityComparer.Instance);
    // Pose offsets from the bind pose: what was written last, a frozen fade source, and sampling scratch.
    private Quaternion[] _outRot = Array.Empty<Quaternion>(), _snapRot = Array.Empty<Quaternion>(), _aRot = Array.Empty<Quaternion>(), _bRot = Array.Empty<Quaternion>();
    /// <summary>
    /// Position offsets stay unscaled in these arrays; _positionScale is applied only when the
    /// bones are written.
    /// </summary>
    private Vector3[] _outPos = Array.Empty<Vector3>(), _snapPos = Array.Empty<Vector3>(), _aPos = Array.Empty<Vector3>(), _bPos = Array.Empty<Vector3>();

    /// <summary>The skeleton component the animator drives, or null when it binds the bones its clips name.</summary>
    public Skeleton? Skeleton { get { EnsureBound(); return _skeleton; } }

    /// <summary>The bone transforms the animator writes, in its binding order.</summary>
    public IReadOnlyList<Transform?> Bones { get { EnsureBound(); return _bones; } }

    /// <summary>Finds the bones again (after bones were added, renamed or replaced).</summary>
    public void Rebind() { _bound = false; EnsureBound(); }

    /// <summary>
    /// Runs in each evaluation, so a good binding costs just a check for destroyed bones or a
    /// changed bone count. Binding again replaces the pose arrays, so the last offsets and the
    /// snapshot start over at the bind pose.
    /// </summary>
    private void EnsureBound()
    {
        if (_bound)
        {
            // A destroyed bone or a redefined skeleton means the binding is stale.
            if (_skeleton != null && (_skeleton.IsDestroyed || _skeleton.Count != _bones.Length)) _bound = false;
            else foreach (var b in _bones) if (b != null && b.GameObject.IsDestroyed) { _bound = false; break; }
            if (_bound) return;
        }
        _bound = true;
        _clipMaps.Clear();
        _skeleton = GameObject.GetComponent<Skeleton>();
        if (_skeleton != null)
        {
            int n = _skeleton.Count;
            _boneNames = (string[])_skeleton.BoneNames.Clone();
            _bones = new Transform?[n];
            _bindPos = new Vector3[n];
            _bindRot = new Quaternion[n];
            for (int i = 0; i < n; i++)
            {
                _bones[i] = _skeleton.GetBone(i);
                // When the skeleton has fewer bind entries than bones, the bone's present local
                // pose is used instead, or zero if the bone is missing too.
                _bindPos[i] = i < _skeleton.BindPositions.Length ? _skeleton.BindPositions[i] : _bones[i]?.LocalPosition ?? Vector3.Zero;
                _bindRot[i] = i < _skeleton.BindRotations.Length ? _skeleton.BindRotations[i] : _bones[i]?.LocalRotation ?? Quaternion.Identity;
                if (_bones[i] == null) WarnOnce("bone:" + _boneNames[i], $"Animator on '{Name}': skeleton bone '{_boneNames[i]}' is not below '{Name}'");
            }
            _positionScale = _skeleton.PositionScale;
        }
        else
        {
            // No skeleton: the bones are the descendants the graph's clips name, bound at their current pose.
            var names = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            if (_controller != null)
                foreach (var s in _controller.States)
                    if (s.Clip != null)
                        foreach (var b in s.Clip.Bones)
                            if (seen.Add(b)) names.Add(b);
            // Names without a matching descendant are dropped, so in this case _bones starts with
            // no null entries; MapFor later gives −1 for those names.
            var found = names.Select(n => (n, t: Skeleton.FindBelow(Transform, n))).Where(x => x.t != null).ToList();
            _boneNames = found.Select(x => x.n).ToArray();
            _bones = found.Select(x => x.t).ToArray();
            _bindPos = found.Select(x => x.t!.LocalPosition).ToArray();
            _bindRot = found.Select(x => x.t!.LocalRotation).ToArray();
            _positionScale = 1f;
        }
        int count = _bones.Length;
        _outRot = Fill(count, Quaternion.Identity); _snapRot = Fill(count, Quaternion.Identity);
        _aRot = Fill(count, Quaternion.Identity); _bRot = Fill(count, Quaternion.Identity);
        _outPos = new Vector3[count]; _snapPos = new Vector3[count]; _aPos = new Vector3[count]; _bPos = new Vector3[count];
    }

    private static Quaternion[] Fill(int n, Quaternion q) { var a = new Quaternion[n]; Array.Fill(a, q); return a; }

    /// <summary>Clip track index → bone index (−1 when the bone is not bound), made once per clip.</summary>
    private int[] MapFor(AnimationClip clip)
    {
        if (_clipMaps.TryGetValue(clip, out var map)) return map;
        map = new int[clip.Bones.Count];
        for (int t = 0; t < map.Length; t++)
        {
            map[t] = Array.IndexOf(_boneNames, clip.Bones[t]);
            // A skeleton bone that was not found keeps its slot with a null transform and is
            // treated here like an unknown name.
            if (map[t] >= 0 && _bones[map[t]] == null) map[t] = -1;
            if (map[t] < 0) WarnOnce("clipbone:" + clip.Name + "/" + clip.Bones[t], $"Animator on '{Name}': clip '{clip.Name}' animates bone '{clip.Bones[t]}', which is not bound");
        }
        _clipMaps[clip] = map;
        return map;
    }

    private void Sample(Playback p, Quaternion[] rot, Vector3[] pos)
    {
        // Clears what the last clip left, so bones this clip does not name, or all bones of a
        // state without a clip, return to the bind pose.
        Array.Fill(rot, Quaternion.Identity);
        Array.Clear(pos);
        var clip = p.State.Clip;
        if (clip == null) return;
        var map = MapFor(clip);
        float u = clip.Wrap(p.Time);
        for (int t = 0; t < map.Length; t++)
        {
            int b = map[t];
            if (b < 0) continue;
            rot[b] = clip.SampleRotationTrack(t, u);
            if (clip.TrackHasPosition(t)) pos[b] = clip.SamplePositionTrack(t, u);
        }
    }

    /// <summary>
    /// Takes the offsets of the last ApplyPose, not ones for the times just advanced, so the new
    /// fade starts from the pose last written.
    /// </summary>
    private void CaptureSnapshot()
    {
        Array.Copy(_outRot, _snapRot, _outRot.Length);
        Array.Copy(_outPos, _snapPos, _outPos.Length);
    }

    private void ApplyPose()
    {
        int n = _bones.Length;
        if (n == 0) return;
        // While the source is frozen, _current is the interrupted destination, and its own clip is
        // not sampled.
        if (_sourceFrozen && _next != null) { Array.Copy(_snapRot, _aRot, n); Array.Copy(_snapPos, _aPos, n); }
        else Sample(_current!, _aRot, _aPos);
        if (_next != null)
        {
            Sample(_next, _bRot, _bPos);
            // 0.1 s into a 0.4 s fade gives 0.25, a quarter of the way from source to destination.
            float w = Weight();
            for (int i = 0; i < n; i++)
            {
                _outRot[i] = Quaternion.Slerp(_aRot[i], _bRot[i], w);
                _outPos[i] = Vector3.Lerp(_aPos[i], _bPos[i], w);
            }
        }
        else
        {
            Array.Copy(_aRot, _outRot, n);
            Array.Copy(_aPos, _outPos, n);
        }
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (bone == null) continue;
            // Each write re-validates the bone's subtree, so unchanged values are not written again.
            var rot = _bindRot[i] * _outRot[i];
            if (rot != bone.LocalRotation) bone.LocalRotation = rot;
            // A bind height of 1, an offset of 0.2 and a scale of 0.5 give 1.1.
            var pos = _bindPos[i] + _outPos[i] * _positionScale;
            if (pos != bone.LocalPosition) bone.LocalPosition = pos;
        }
    }
}
