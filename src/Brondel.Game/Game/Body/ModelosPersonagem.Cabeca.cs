/*
 * Builds a character's head from simple mesh pieces hung on the head bone's object. Cabeca turns
 * the bone's length and radius into a Cranio, the sphere against which hair, facial hair, faces,
 * eye patch and accessory are placed. Sizes and offsets are multiples of its radius R, so the
 * whole head scales with the bone. +y is up, +z is the front of the face and the two sides are
 * mirrored with s = -1 and 1. Frente and Normal give a point on the face and its direction, and
 * Virado turns a piece to lie there.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Body;

public static partial class ModelosPersonagem
{
    /// <summary>The drawn head against its collider: a toy's big head, a little wider than what it bumps with.</summary>
    public const float CabecaDesenhada = 1.5f;

    /// <summary>Where the head is drawn on its bone: its centre and radius, and points on its surface.</summary>
    private readonly record struct Cranio(Vector3 Centro, float Raio)
    {
        /// <summary>The point of the face at (x, y) head radii from the centre, seen from the front.</summary>
        public Vector3 Frente(float x, float y, float fora = 0f)
        {
            // With fora 0 the point lies on the sphere; fora moves it along the normal in head
            // radii, so 0.02 gives 1.02 R and a negative value sinks the piece's centre into the
            // head.
            var n = Normal(x, y);
            return Centro + n * (Raio + fora * Raio);
        }

        /// <summary>
        /// The floor of 0.05 keeps the root real and z positive when (x, y) nears or leaves the
        /// unit disc, so the result still faces forward: (1, 0) gives z = 0.224 and, normalised,
        /// about (0.976, 0, 0.218).
        /// </summary>
        public Vector3 Normal(float x, float y) => Vector3.Normalize(new Vector3(x, y, MathF.Sqrt(MathF.Max(0.05f, 1f - x * x - y * y))));
    }

    /// <summary>Turns local +z onto <paramref name="n"/>: how a flat face piece lies on the head.</summary>
    private static Quaternion Virado(Vector3 n, Vector3? de = null)
    {
        // Both vectors must have unit length: the cross product's length is then the sine of the
        // angle and the dot product its cosine, which Atan2 joins into a turn from 0 to π. Pass
        // UnitY as de for pieces whose long axis is y.
        var a = de ?? Vector3.UnitZ;
        var eixo = Vector3.Cross(a, n);
        float s = eixo.Length();
        // Parallel vectors give no axis to divide by. For opposite ones a half turn about x
        // serves, which is right for a start axis of y or z but would leave one along x unturned.
        if (s < 1e-5f) return Vector3.Dot(a, n) > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(eixo / s, MathF.Atan2(s, Vector3.Dot(a, n)));
    }

    /// <summary>
    /// Angles are in radians. In a product the right-hand turn acts first, so Virado(n) * RotZ(a)
    /// spins a piece in its own plane and then lays it on the head.
    /// </summary>
    private static Quaternion RotX(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
    private static Quaternion RotY(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
    private static Quaternion RotZ(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);

    private static void Cabeca(GameObject go, BonePlan b, ReceitaPersonagem r, Roupa roupa)
    {
        // A bone of radius 0.1 gets a drawn head of radius 0.15, centred 60% of the way along the
        // bone.
        var k = new Cranio(new Vector3(0, b.Length * 0.6f, 0), b.Radius * CabecaDesenhada);
        float R = k.Raio;
        Peca(go, "Cranio", MeshShapes.Sphere(R, 8, 14), roupa.Pele, k.Centro, escala: new Vector3(1f, 0.96f, 0.96f));
        foreach (var s in new[] { -1f, 1f })
            Peca(go, "Orelha", MeshShapes.Sphere(R * 0.2f, 3, 6), roupa.Pele, k.Centro + new Vector3(s * R * 0.95f, -R * 0.05f, -R * 0.05f), escala: new Vector3(0.6f, 1f, 0.9f));
        Peca(go, "Nariz", MeshShapes.Sphere(R * 0.13f, 3, 8), roupa.Pele, k.Frente(0, -0.14f, 0.02f));
        Cabelo(go, k, r, roupa);
        PelosDoRosto(go, k, r.Pelos, roupa);
        Rosto(go, k, r, roupa);
        if (r.Traje.HasFlag(Traje.TapaOlho)) TapaOlho(go, k, roupa);
        Acessorio(go, r, k, roupa);
    }

    private static void Cabelo(GameObject go, Cranio k, ReceitaPersonagem r, Roupa roupa)
    {
        float R = k.Raio;
        var c = k.Centro;
        if (r.Penteado == Penteado.Afro)
        {
            // The ball replaces the cap of hair. It is set back so that its front, at -0.55 R +
            // 1.38 R = 0.83 R, stays behind the face; its top is at 1.68 R, which the headphones'
            // arc has to clear.
            Peca(go, "Afro", MeshShapes.Sphere(R * 1.38f, 6, 12), roupa.Cabelo, c + new Vector3(0, R * 0.3f, -R * 0.55f));
            return;
        }
        // A cap of hair tilted back: the top and the back covered, the forehead bare up to the hairline.
        Peca(go, "Cabelo", MeshShapes.Dome(R * 1.06f, 4, 12), roupa.Cabelo, c, RotX(-0.65f));
        // These styles add to the cap; a style without a case keeps the cap alone.
        switch (r.Penteado)
        {
            case Penteado.Espetado:
                for (int i = -2; i <= 2; i++)
                {
                    // Five tufts fan round the back from -1.2 to 1.2 radians; a = 0 points
                    // straight back, along -z.
                    float a = i * 0.6f;
                    var d = Vector3.Normalize(new Vector3(MathF.Sin(a), 0.1f, -MathF.Cos(a)));
                    Peca(go, "Mecha", MeshShapes.TaperedCapsule(R * 0.16f, R * 0.03f, R * 0.55f, 5, 1), roupa.Cabelo, c + d * R * 0.98f, Virado(d, Vector3.UnitY));
                }
                break;
            case Penteado.Longo:
                Peca(go, "Cabelo longo", MeshShapes.TaperedCapsule(R * 0.6f, R * 0.8f, R * 1.5f, 10, 2), roupa.Cabelo, c + new Vector3(0, -R * 0.45f, -R * 0.5f),
                    escala: new Vector3(1.25f, 1f, 0.6f));
                break;
            case Penteado.RaboDeCavalo:
                Peca(go, "Rabo", MeshShapes.TaperedCapsule(R * 0.12f, R * 0.24f, R * 1.0f, 8, 2), roupa.Cabelo, c + new Vector3(0, -R * 0.05f, -R * 1.3f), RotX(-0.6f));
                Peca(go, "Elastico", MeshShapes.Sphere(R * 0.17f, 3, 8), roupa.Traje, c + new Vector3(0, R * 0.25f, -R * 1.0f));
                break;
        }
    }

    private static void PelosDoRosto(GameObject go, Cranio k, Pelos pelos, Roupa roupa)
    {
        float R = k.Raio;
        switch (pelos)
        {
            case Pelos.Bigode:
                foreach (var s in new[] { -1f, 1f })
                {
                    // Each half is tipped 90° plus about 17° from upright, mirrored by s, and then
                    // laid on the face. Rosto lowers the mouth from -0.42 to -0.47 to make room,
                    // so move the two together.
                    var n = k.Normal(s * 0.17f, -0.29f);
                    Peca(go, "Bigode", MeshShapes.TaperedCapsule(R * 0.06f, R * 0.12f, R * 0.42f, 6, 2), roupa.Cabelo, k.Frente(s * 0.17f, -0.29f, 0.03f),
                        Virado(n) * RotZ(s * (MathF.PI / 2 + 0.3f)));
                }
                break;
            case Pelos.Barba:
                // At the mouth's height the beard reaches only about 0.78 R forward while the
                // mouth lies near 0.92 R, so the mouth stays visible.
                Peca(go, "Barba", MeshShapes.Sphere(R * 0.62f, 5, 10), roupa.Cabelo, k.Centro + new Vector3(0, -R * 0.68f, R * 0.3f), escala: new Vector3(1.2f, 1f, 0.85f));
                break;
        }
    }

    private static void TapaOlho(GameObject go, Cranio k, Roupa roupa)
    {
        float R = k.Raio;
        // Covers the eye on the +x side, which Olhos centres at (0.34, 0.06). The pupils bulge to
        // about 0.11 R beyond the head, so a patch set closer would let them through. It hangs on
        // the head itself and therefore stays on whichever face is showing.
        var n = k.Normal(0.34f, 0.08f);
        Peca(go, "Tapa-olho", MeshShapes.Cylinder(R * 0.25f, R * 0.05f, 10), roupa.Traje, k.Frente(0.34f, 0.08f, 0.11f), Virado(n, Vector3.UnitY));
    }

    private static void Acessorio(GameObject go, ReceitaPersonagem r, Cranio k, Roupa roupa)
    {
        float R = k.Raio;
        var c = k.Centro;
        switch (r.Acessorio)
        {
            // The enum needs its Body prefix here because the method has the same name.
            case Body.Acessorio.Bone:
                Peca(go, "Bone", MeshShapes.Dome(R * 1.1f, 4, 12), roupa.Acessorio, c + new Vector3(0, R * 0.3f, -R * 0.06f), RotX(-0.22f));
                Peca(go, "Aba", MeshShapes.Cylinder(R * 0.62f, R * 0.06f, 12), roupa.Acessorio, c + new Vector3(0, R * 0.55f, R * 0.92f), RotX(0.12f), new Vector3(1.2f, 1f, 1f));
                Peca(go, "Botao", MeshShapes.Sphere(R * 0.1f, 2, 6), roupa.Acessorio, c + new Vector3(0, R * 1.36f, -R * 0.3f));
                break;
            case Body.Acessorio.Capacete:
                Peca(go, "Capacete", MeshShapes.Dome(R * 1.16f, 4, 14), roupa.Acessorio, c + new Vector3(0, R * 0.3f, -R * 0.05f));
                Peca(go, "Aba", MeshShapes.Cylinder(R * 1.32f, R * 0.06f, 14), roupa.Acessorio, c + new Vector3(0, R * 0.32f, R * 0.03f), escala: new Vector3(1f, 1f, 1.1f));
                // The half turn about z makes the arc arch upwards; the quarter turn about y then
                // runs it from front to back over the dome, whose top is at 1.46 R.
                Peca(go, "Crista", MeshShapes.Arc(R * 1.14f, R * 0.1f, 2.2f, 6, 4), roupa.Acessorio, c + new Vector3(0, R * 1.48f, -R * 0.05f), RotY(MathF.PI / 2) * RotZ(MathF.PI));
                break;
            case Body.Acessorio.Bandana:
                Peca(go, "Bandana", MeshShapes.Dome(R * 1.09f, 4, 12), roupa.Acessorio, c + new Vector3(0, R * 0.12f, -R * 0.05f), RotX(-0.4f));
                Peca(go, "No", MeshShapes.Sphere(R * 0.2f, 3, 6), roupa.Acessorio, c + new Vector3(0, R * 0.3f, -R * 1.05f));
                foreach (var s in new[] { -1f, 1f })
                    Peca(go, "Ponta", MeshShapes.TaperedCapsule(R * 0.06f, R * 0.14f, R * 0.6f, 5, 1), roupa.Acessorio, c + new Vector3(s * R * 0.15f, 0, -R * 1.15f),
                        RotX(-0.3f) * RotZ(s * 0.35f));
                break;
            case Body.Acessorio.Coroa:
                Peca(go, "Coroa", MeshShapes.Cylinder(R * 0.78f, R * 0.38f, 14), roupa.Acessorio, c + new Vector3(0, R * 0.98f, 0));
                for (int i = 0; i < 5; i++)
                {
                    // Five points stand 72° apart, the first at the front above the jewel.
                    float a = i * MathF.Tau / 5f;
                    Peca(go, "Ponta", MeshShapes.TaperedCapsule(R * 0.14f, R * 0.03f, R * 0.42f, 5, 1), roupa.Acessorio,
                        c + new Vector3(MathF.Sin(a) * R * 0.7f, R * 1.3f, MathF.Cos(a) * R * 0.7f));
                }
                Peca(go, "Joia", MeshShapes.Sphere(R * 0.11f, 3, 6), Roupa.Boca, c + new Vector3(0, R * 0.98f, R * 0.8f));
                break;
            case Body.Acessorio.Cartola:
            {
                // The hat sits tilted a little back; its pieces hang on one pivot at the crown.
                var pivo = Filho(go, "Cartola", go.Layer);
                pivo.Transform.LocalPosition = c + new Vector3(0, R * 0.78f, -R * 0.05f);
                pivo.Transform.LocalRotation = RotX(-0.15f);
                Peca(pivo, "Aba", MeshShapes.Cylinder(R * 1.3f, R * 0.06f, 16), roupa.Acessorio, Vector3.Zero);
                // Raised by half its height of 1.3 R, so that it stands on the brim at the pivot's
                // origin.
                Peca(pivo, "Copa", MeshShapes.Cylinder(R * 0.8f, R * 1.3f, 14), roupa.Acessorio, new Vector3(0, R * 0.65f, 0));
                Peca(pivo, "Fita", MeshShapes.Cylinder(R * 0.82f, R * 0.22f, 14), roupa.Traje, new Vector3(0, R * 0.16f, 0));
                break;
            }
            case Body.Acessorio.Chapeu:
                Peca(go, "Chapeu", MeshShapes.Cylinder(R * 0.88f, R * 0.55f, 14), roupa.Acessorio, c + new Vector3(0, R * 0.95f, 0));
                for (int i = 0; i < 3; i++)
                {
                    // Three tufts 120° apart on a ring of 0.42 R are about 0.73 R from each other,
                    // less than their radii together, so they merge into one puff under the top
                    // one.
                    float a = i * MathF.Tau / 3f;
                    Peca(go, "Tufo", MeshShapes.Sphere(R * 0.6f, 4, 10), roupa.Acessorio, c + new Vector3(MathF.Sin(a) * R * 0.42f, R * 1.45f, MathF.Cos(a) * R * 0.42f));
                }
                Peca(go, "Tufo", MeshShapes.Sphere(R * 0.55f, 4, 10), roupa.Acessorio, c + new Vector3(0, R * 1.75f, 0));
                break;
            case Body.Acessorio.Fones:
            {
                bool afro = r.Penteado == Penteado.Afro;
                // Over an afro the arc is both wider and higher, its top at 1.72 R against the
                // hair's 1.68 R.
                float raio = afro ? R * 1.45f : R * 1.1f;
                var topo = c + (afro ? new Vector3(0, R * 1.72f, -R * 0.3f) : new Vector3(0, R * 1.1f, 0));
                const float abertura = 3.0f;
                Peca(go, "Arco", MeshShapes.Arc(raio, R * 0.09f, abertura, 8, 4), roupa.Acessorio, topo, RotZ(MathF.PI));
                // How far the arc's ends lie below its top; abertura must serve both the mesh and
                // this sum, or the earpieces leave the ends. Without an afro: 1.1 R * (1 - cos
                // 1.5) = 1.02 R, so they sit 0.08 R above the head's centre and 1.10 R to each
                // side.
                float queda = raio * (1f - MathF.Cos(abertura / 2));
                foreach (var s in new[] { -1f, 1f })
                {
                    var lado = topo + new Vector3(s * raio * MathF.Sin(abertura / 2), -queda, 0);
                    Peca(go, "Fone", MeshShapes.Cylinder(R * 0.4f, R * 0.3f, 12), roupa.Acessorio, lado, RotZ(MathF.PI / 2));
                    // Moved outwards by s, so it shows on the earpiece's outer face.
                    Peca(go, "Almofada", MeshShapes.Cylinder(R * 0.3f, R * 0.12f, 10), roupa.Traje, lado + new Vector3(s * R * 0.18f, 0, 0), RotZ(MathF.PI / 2));
                }
                break;
            }
        }
    }
}
