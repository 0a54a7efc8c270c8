using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fangfire.Platform;

/// <summary>
/// A 64-bit digest of everything a renderer draws of the open scene: every object's placement, active
/// switch and parent, and the drawn values of every component a renderer reads (shapes and their
/// materials, poses, particles, cameras, world labels and panels, interface elements, images, labels,
/// toggles, layers, key shortcuts with the hints' switch), the background and the main camera. Values
/// are read, not change counters, so a value set again to what it was is no change. Equal digests mean
/// the screen would show the same picture: <see cref="ScreenPacing"/> then leaves the last one up.
/// A frame's digest reads every object once and allocates nothing.
/// </summary>
public static class ScreenSignature
{
    public static ulong Of(GameHost host)
    {
        var h = new Digest();
        h.Add(host.Ui.ShowKeyHints);
        var scene = host.Scene;
        if (scene is null) return h.Value;
        h.Add(Identity(scene));
        h.Add(scene.Background);
        h.Add(Identity(scene.MainCamera));
        // A passing shake moves the drawn view, not the camera; a live effect (spark, puff, dust) changes every frame.
        h.Add(scene.MainCamera?.ShakeOffset ?? Vector3.Zero);
        if (scene.Effects.LiveAt(host.Clock.GameTime) > 0) h.Add(host.Clock.Frame);
        var objects = CollectionsMarshal.AsSpan(scene.ObjectList);
        h.Add(objects.Length);
        foreach (var o in objects)
        {
            if (!o.IsAlive) continue;
            h.Add(o.Order);
            h.Add(o.Active);
            h.Add(o.Parent?.Order ?? 0);
            h.Add(o.LocalPosition);
            h.Add(o.LocalRotation);
            h.Add(o.LocalScale);
            foreach (var c in CollectionsMarshal.AsSpan(o.ComponentList)) Add(ref h, c);
        }
        return h.Value;
    }

    /// <summary>The drawn values of one component; a kind that no renderer draws adds nothing.</summary>
    private static void Add(ref Digest h, Component component)
    {
        switch (component)
        {
            case Shape s:
                h.Add(1);
                h.Add(s.Enabled);
                h.Add((int)s.Kind);
                h.Add((int)s.Detail);
                h.Add(s.Offset);
                h.Add(s.Size);
                h.Add(s.Rotation);
                h.Add(s.Color);
                h.Add(s.Tint);
                h.Add(s.Flash);
                Add(ref h, s.Material);
                break;
            case AnimationStateMachine a:
                h.Add(2);
                h.Add(a.Enabled);
                if (a.Enabled) h.Add(a.Pose);
                break;
            case ParticleEffect p:
                h.Add(3);
                h.Add(p.Enabled);
                bool playing = p.IsPlaying;
                h.Add(playing);
                if (!playing) break;
                h.Add(p.Progress);
                h.Add(p.Color);
                Add(ref h, p.Material);
                break;
            case Camera camera:
                h.Add(4);
                h.Add(camera.Enabled);
                h.Add(camera.FieldOfView);
                h.Add(camera.Near);
                h.Add(camera.Far);
                break;
            case WorldLabel label:
                h.Add(5);
                h.Add(label.Enabled);
                h.Add(label.Text);
                h.Add(label.FontSize);
                h.Add(label.Color);
                break;
            case WorldPanel panel:
                h.Add(6);
                h.Add(panel.Enabled);
                h.Add(panel.ScreenOffset);
                break;
            case UiElement e:
                h.Add(7);
                h.Add(e.Enabled);
                h.Add(e.Anchor);
                h.Add(e.Pivot);
                h.Add(e.Offset);
                h.Add(e.Size);
                h.Add(e.FillParent);
                h.Add(e.Inset);
                break;
            case Image image:
                h.Add(8);
                h.Add(image.Enabled);
                Add(ref h, image.Picture);
                h.Add(image.Color);
                h.Add(image.Fill);
                h.Add((int)image.FillDirection);
                break;
            case Label label:
                h.Add(9);
                h.Add(label.Enabled);
                h.Add(label.Text);
                h.Add(label.FontSize);
                h.Add(label.Color);
                h.Add((int)label.Alignment);
                h.Add(label.Wrap);
                break;
            case Toggle toggle:
                h.Add(10);
                h.Add(toggle.Enabled);
                h.Add(toggle.IsOn);
                break;
            case UiLayer layer:
                h.Add(11);
                h.Add(layer.Enabled);
                h.Add(layer.Order);
                break;
            case KeyShortcut shortcut:
                h.Add(12);
                h.Add(shortcut.Enabled);
                h.Add((int)shortcut.Key);
                break;
        }
    }

    private static void Add(ref Digest h, Material? material)
    {
        h.Add(Identity(material));
        if (material is null) return;
        // Its colour and picture are fixed at construction; the shader is re-bound by name after loading.
        h.Add(Identity(material.Shader));
        Add(ref h, material.Picture);
    }

    // A picture's pixels, size, tint and portrait are fixed at construction: which picture it is says it all.
    private static void Add(ref Digest h, Picture? picture) => h.Add(Identity(picture));

    private static int Identity(object? o) => o is null ? 0 : RuntimeHelpers.GetHashCode(o) | 1;

    /// <summary>
    /// A running 64-bit mix of the values added, in order: a multiply and an exclusive or for each 64 bits,
    /// the floats packed two to a word, since a frame adds some tens of thousands of them one after another.
    /// </summary>
    private struct Digest
    {
        private const ulong Prime = 0x9E3779B97F4A7C15UL;
        private ulong _h;

        public Digest() => _h = 0xCBF29CE484222325UL;

        public readonly ulong Value
        {
            get
            {
                // A final stir, so that neighbouring values end up far apart.
                ulong h = _h;
                h ^= h >> 33;
                h *= 0xFF51AFD7ED558CCDUL;
                h ^= h >> 33;
                return h;
            }
        }

        public void Add(ulong v) => _h = (_h ^ v) * Prime;

        public void Add(long v) => Add((ulong)v);

        public void Add(int v) => Add((ulong)(uint)v);

        public void Add(bool v) => Add(v ? 3UL : 5UL);

        public void Add(float v) => Add((ulong)Bits(v));

        private void Add(float a, float b) => Add(((ulong)Bits(a) << 32) | Bits(b));

        private static uint Bits(float v) => (uint)BitConverter.SingleToInt32Bits(v);

        public void Add(Vector2 v) => Add(v.X, v.Y);

        public void Add(Vector3 v)
        {
            Add(v.X, v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X, q.Y);
            Add(q.Z, q.W);
        }

        public void Add(Rgba c)
        {
            Add(c.R, c.G);
            Add(c.B, c.A);
        }

        public void Add(in Matrix4x4 m)
        {
            Add(m.M11, m.M12);
            Add(m.M13, m.M14);
            Add(m.M21, m.M22);
            Add(m.M23, m.M24);
            Add(m.M31, m.M32);
            Add(m.M33, m.M34);
            Add(m.M41, m.M42);
            Add(m.M43, m.M44);
        }

        public void Add(string s)
        {
            Add(s.Length);
            // Ordinal and stable for the run: the same text is the same picture.
            Add(string.GetHashCode(s.AsSpan()));
        }
    }
}
