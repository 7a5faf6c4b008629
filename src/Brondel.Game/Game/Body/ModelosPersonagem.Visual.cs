/*
 * Clothes a built puppet in simple meshes hung on its muscles' rigidbodies, so the drawing moves
 * with the physics and needs no update of its own. Vestir runs once per template, after the
 * muscles exist: it looks up each muscle's bone in the body plan, picks the pieces by muscle group
 * and lets helpers add hands, shoes and outfit parts. Pieces are placed in the muscle's own space,
 * with the joint at the origin and +z to the front. Sizes are multiples of the plan's radii and
 * lengths, so they follow the recipe's scale and thickness. Merging comes last, once the pieces
 * are in place.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Ragdoll;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Body;

public static partial class ModelosPersonagem
{
    /// <summary>The colours of one model, one material each.</summary>
    private sealed class Roupa(ReceitaPersonagem r)
    {
        /// <summary>
        /// Made anew for each Roupa, so one model can be recoloured without touching another; the
        /// recipe's name in front tells the models' materials apart.
        /// </summary>
        public readonly Material Pele = Mat(r.Nome + " pele", r.Pele);
        public readonly Material Camisa = Mat(r.Nome + " camisa", r.Camisa);
        public readonly Material Calca = Mat(r.Nome + " calca", r.Calca);
        public readonly Material Sapato = Mat(r.Nome + " sapato", r.Sapato);
        public readonly Material Cabelo = Mat(r.Nome + " cabelo", r.Cabelo);
        public readonly Material Acessorio = Mat(r.Nome + " acessorio", r.CorAcessorio);
        public readonly Material Olho = Mat(r.Nome + " olho", r.Olhos);
        public readonly Material Traje = Mat(r.Nome + " traje", r.CorTraje);
        /// <summary>
        /// From here on the materials are static: one object serves each model, and a change to its
        /// colour shows on them all.
        /// </summary>
        public static readonly Material Branco = Mat("olho branco", new Color(0.97f, 0.97f, 0.97f));
        public static readonly Material Boca = Mat("boca", new Color(0.35f, 0.08f, 0.08f));
        public static readonly Material Lingua = Mat("lingua", new Color(0.9f, 0.4f, 0.45f));
        public static readonly Material Sola = Mat("sola", new Color(0.16f, 0.15f, 0.15f));
        public static readonly Material Dourado = Mat("dourado", new Color(1f, 0.78f, 0.2f));
        public static readonly Material Cinza = Mat("faixa refletiva", new Color(0.82f, 0.84f, 0.86f));

        private static Material Mat(string nome, Color cor) => new(ShaderKind.Lit, nome) { Color = cor };
    }

    /// <summary>Draws the puppet: what is seen is the physics, each segment narrowing towards its far end like a toy's.</summary>
    private static void Vestir(Puppet puppet, CharacterBodyPlan plano, ReceitaPersonagem r)
    {
        // One wardrobe for the whole puppet: pieces of the same colour on different muscles share
        // one material object.
        var roupa = new Roupa(r);
        var p = plano.Proportions;
        var traje = r.Traje;
        foreach (var m in puppet.Muscles)
        {
            // The lookup is by muscle name, so the puppet must have been built from this same
            // plan, as Criar does.
            var b = plano[m.Name];
            var go = m.Rigidbody.GameObject;
            // No separate foot is drawn from a bone of its own: the shin carries the shoe, so its
            // length is stretched by the ankle height to reach the ground. With a shin of 0.40 and
            // an ankle of 0.08, len is 0.48.
            float len = m.Name is CharacterBones.ShinL or CharacterBones.ShinR ? b.Length + p.AnkleHeight : b.Length;
            var meio = b.Direction * (len * 0.5f);
            switch (m.Group)
            {
                case MuscleGroup.Hips:
                    // A capsule stands along y; the quarter turn about z lays it across the hips.
                    // The scale acts before the turn, and z is the turn's axis, so 0.9 still
                    // flattens it front to back.
                    Peca(go, "Calcao", MeshShapes.Capsule(b.Radius * 1.05f, b.Radius * 2.5f, 10, 3), roupa.Calca, new Vector3(0, b.Length * 0.4f, 0),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), new Vector3(1f, 1f, 0.9f));
                    Quadril(go, b, r, roupa);
                    break;
                case MuscleGroup.Spine:
                    // Half a radius longer than the segment, so the trunk runs into its
                    // neighbours; the scale makes it wide and shallow instead of round.
                    Peca(go, "Tronco", MeshShapes.TaperedCapsule(b.Radius * 0.95f, b.Radius * 1.08f, len + b.Radius * 0.5f, 12, 3), roupa.Camisa, meio,
                        escala: new Vector3(1.15f, 1f, 0.82f));
                    Peito(go, b, len, p, r, roupa);
                    break;
                case MuscleGroup.Head:
                    Cabeca(go, b, r, roupa);
                    break;
                case MuscleGroup.Hand:
                    // The sign mirrors the thumb between right (1) and left (-1).
                    Mao(go, b, meio, roupa, m.Name == CharacterBones.HandR ? 1f : -1f);
                    break;
                case MuscleGroup.Arm:
                    bool superior = m.Name is CharacterBones.UpperArmL or CharacterBones.UpperArmR;
                    // Only the upper arm can wear a sleeve: it takes the shirt's colour unless
                    // Regata bares it, while the forearm is skin in either case.
                    var corBraco = superior ? (traje.HasFlag(Traje.Regata) ? roupa.Pele : roupa.Camisa) : roupa.Pele;
                    // The extra radius, shared between both ends because the piece is centred on
                    // the segment, covers the gap that would open when the elbow bends.
                    Peca(go, superior ? "Braco" : "Antebraco", MeshShapes.TaperedCapsule(b.Radius * 0.85f, b.Radius * 1.08f, len + b.Radius), corBraco, meio);
                    // With the sleeve gone, a shirt-coloured dome at the shoulder joint, the
                    // segment's origin, joins the bare arm to the trunk.
                    if (superior && traje.HasFlag(Traje.Regata))
                        Peca(go, "Cava", MeshShapes.Dome(b.Radius * 1.2f, 2, 10), roupa.Camisa, Vector3.Zero);
                    if (!superior && traje.HasFlag(Traje.Munhequeiras))
                        Peca(go, "Munhequeira", MeshShapes.Cylinder(b.Radius * 1.05f, len * 0.22f, 10), roupa.Traje, b.Direction * (len * 0.85f));
                    break;
                case MuscleGroup.Leg:
                    Peca(go, "Coxa", MeshShapes.TaperedCapsule(b.Radius * 0.85f, b.Radius * 1.05f, len + b.Radius), roupa.Calca, meio);
                    break;
                case MuscleGroup.Foot:
                    // No radius is added here as for the thigh, since len already includes the
                    // ankle height. Pe gets the same len, which keeps the shoe at the end of this
                    // piece.
                    Peca(go, "Canela", MeshShapes.TaperedCapsule(b.Radius * 0.8f, b.Radius, len), roupa.Calca, meio);
                    Pe(go, b, len, p, traje, roupa);
                    break;
            }
        }
        // Pieces of one colour on one part are drawn as one.
        MeshMerge.MergePieces(puppet.GameObject);
    }

    /// <summary>A mitten with a thumb, the thumb forward when the arm hangs.</summary>
    private static void Mao(GameObject go, BonePlan b, Vector3 meio, Roupa roupa, float lado)
    {
        Peca(go, "Mao", MeshShapes.Sphere(b.Radius * 1.3f, 5, 10), roupa.Pele, meio, escala: new Vector3(0.75f, 1.15f, 1f));
        // Set off the middle of the hand by fractions of its radius; only x changes sign with
        // lado, so both thumbs point forward.
        Peca(go, "Polegar", MeshShapes.Sphere(b.Radius * 0.55f, 3, 6), roupa.Pele, meio + new Vector3(-lado * b.Radius * 0.3f, b.Radius * 0.35f, b.Radius * 0.95f));
    }

    /// <summary>A shoe under the ankle, its toe forward; boots reach up the shin.</summary>
    private static void Pe(GameObject go, BonePlan b, float len, CharacterProportions p, Traje traje, Roupa roupa)
    {
        float largura = b.Radius * 2.4f, comprimento = b.Radius * 4.6f;
        // Measured in ankle heights: an ankle of 0.08 gives a shoe 0.116 high, or 0.136 for boots.
        float altura = p.AnkleHeight * (traje.HasFlag(Traje.Botas) ? 1.7f : 1.45f);
        // The ground lies at -len, because len includes the ankle height. The heel is lifted 0.18
        // of that height to leave room for the sole, and set back 0.3 of the shoe's length, so 0.7
        // of it points forward.
        var calcanhar = new Vector3(0, -len + p.AnkleHeight * 0.18f, -comprimento * 0.3f);
        Peca(go, "Sapato", MeshShapes.Shoe(largura, altura, comprimento), roupa.Sapato, calcanhar);
        // Slightly smaller than the shoe in width and length. The box is placed by its middle,
        // hence half a shoe length ahead of the heel: -0.3 + 0.5 puts it 0.2 lengths in front of
        // the leg.
        Peca(go, "Sola", MeshShapes.Box(new Vector3(largura * 0.92f, p.AnkleHeight * 0.2f, comprimento * 0.96f)), Roupa.Sola,
            calcanhar + new Vector3(0, 0, comprimento * 0.5f));
        if (traje.HasFlag(Traje.Botas))
            Peca(go, "Cano", MeshShapes.Cylinder(b.Radius * 1.25f, len * 0.45f, 10), roupa.Sapato, new Vector3(0, -len * 0.72f, 0));
    }

    /// <summary>What the outfit hangs on the hips: a belt, a magician's coat tails, the bottom of an apron.</summary>
    private static void Quadril(GameObject go, BonePlan b, ReceitaPersonagem r, Roupa roupa)
    {
        float raio = b.Radius;
        // Outfit flags are tested one by one, not as alternatives, so a recipe can combine
        // several.
        if (r.Traje.HasFlag(Traje.Cinto))
        {
            Peca(go, "Cinto", MeshShapes.Cylinder(raio * 1.18f, raio * 0.35f, 12), roupa.Traje, new Vector3(0, b.Length * 0.62f, 0), escala: new Vector3(1.05f, 1f, 0.85f));
            // The belt's front lies at 1.18 × 0.85, about 1.0 radius; at 1.02 the buckle shows
            // just outside it. Change one and the other must follow.
            Peca(go, "Fivela", MeshShapes.Box(new Vector3(raio * 0.55f, raio * 0.42f, raio * 0.1f)), Roupa.Dourado, new Vector3(0, b.Length * 0.62f, raio * 1.02f));
        }
        // Two tails mirrored by s, in the shirt's colour because the shirt serves as the coat. The
        // product applies the z turn first, spreading the lower ends apart, then the x turn,
        // swinging them out behind.
        if (r.Traje.HasFlag(Traje.Fraque))
            foreach (var s in new[] { -1f, 1f })
                Peca(go, "Aba do fraque", MeshShapes.Box(new Vector3(raio * 0.8f, raio * 2.6f, raio * 0.12f)), roupa.Camisa,
                    new Vector3(s * raio * 0.45f, -raio * 0.4f, -raio * 0.95f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.18f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.1f));
        // The lower half of the apron; Peito draws the bib under the same flag. Being on two
        // muscles, the halves bend with the waist. The negative tilt brings the lower edge
        // forward, off the thighs.
        if (r.Traje.HasFlag(Traje.Avental))
            Peca(go, "Avental", MeshShapes.Box(new Vector3(raio * 1.9f, raio * 2.4f, raio * 0.1f)), roupa.Traje, new Vector3(0, -raio * 0.2f, raio * 1.02f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
    }

    /// <summary>What the outfit puts on the chest: a vest, a cape, a bow tie, an apron's bib, a chain.</summary>
    private static void Peito(GameObject go, BonePlan b, float len, CharacterProportions p, ReceitaPersonagem r, Roupa roupa)
    {
        float raio = b.Radius;
        var traje = r.Traje;
        // The far end of the trunk segment, from which collar, tie and chain are measured
        // downwards.
        var pescoco = new Vector3(0, len, 0);
        if (traje.HasFlag(Traje.Colete))
        {
            // The shirt's own shape a little larger and shorter: the sleeves and shoulders stay the shirt's.
            Peca(go, "Colete", MeshShapes.TaperedCapsule(raio * 0.95f, raio * 1.08f, len + raio * 0.5f, 12, 3), roupa.Traje, new Vector3(0, len * 0.44f, 0),
                escala: new Vector3(1.22f, 0.86f, 0.9f));
            // Shares the vest's x and z scale, so the radii compare directly: 1.02 is just over
            // the vest's middle radius of about 1.015, which keeps the band outside the cloth.
            Peca(go, "Faixa", MeshShapes.Cylinder(raio * 1.02f, raio * 0.25f, 12), Roupa.Cinza, new Vector3(0, len * 0.36f, 0), escala: new Vector3(1.22f, 1f, 0.9f));
        }
        if (traje.HasFlag(Traje.Capa))
        {
            // Taken from the shoulders, not the chest radius: 2.3 half-widths is 1.15 times the
            // full shoulder width. Proporcoes never narrows the shoulders for a thin recipe, so
            // the cape stays wide too.
            float largura = p.ShoulderHalfWidth * 2.3f;
            Peca(go, "Capa", MeshShapes.Box(new Vector3(largura, len * 1.55f, raio * 0.12f)), roupa.Traje, new Vector3(0, len * 0.2f, -raio * 0.98f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
            Peca(go, "Gola", MeshShapes.Capsule(raio * 0.32f, largura * 0.95f, 8, 2), Roupa.Branco, pescoco + new Vector3(0, -raio * 0.1f, -raio * 0.35f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        }
        if (traje.HasFlag(Traje.Gravata))
        {
            foreach (var s in new[] { -1f, 1f })
                Peca(go, "Gravata", MeshShapes.TaperedCapsule(raio * 0.12f, raio * 0.3f, raio * 0.75f, 6, 2), roupa.Traje,
                    pescoco + new Vector3(s * raio * 0.28f, -raio * 0.25f, raio * 0.78f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * MathF.PI / 2));
            // A little further forward than the two loops (0.82 against 0.78 radius), so the knot
            // is seen in front of them.
            Peca(go, "No", MeshShapes.Sphere(raio * 0.15f, 3, 6), roupa.Traje, pescoco + new Vector3(0, -raio * 0.25f, raio * 0.82f));
        }
        if (traje.HasFlag(Traje.Avental))
            Peca(go, "Peitilho", MeshShapes.Box(new Vector3(raio * 1.2f, len * 0.55f, raio * 0.1f)), roupa.Traje, new Vector3(0, len * 0.35f, raio * 0.86f));
        if (traje.HasFlag(Traje.Corrente))
        {
            Peca(go, "Corrente", MeshShapes.Arc(raio * 0.62f, raio * 0.06f, 2.6f, 8, 4), Roupa.Dourado, pescoco + new Vector3(0, -raio * 0.95f, raio * 0.72f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f));
            // The quarter turn points the disc's flat face forward, and subtracting 0.45 gives it
            // the chain's tilt; change both angles together.
            Peca(go, "Medalha", MeshShapes.Cylinder(raio * 0.2f, raio * 0.06f, 8), Roupa.Dourado, pescoco + new Vector3(0, -raio * 0.98f, raio * 0.8f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2 - 0.45f));
        }
    }

    /// <summary>
    /// Position, rotation and scale are relative to pai; a null rotation or scale means none. The
    /// piece gets a renderer but no collider, so adding one leaves the body's contacts as they
    /// were.
    /// </summary>
    private static GameObject Peca(GameObject pai, string nome, MeshData malha, Material material, Vector3 posicao, Quaternion? rotacao = null, Vector3? escala = null)
    {
        // Takes the parent's layer, so a piece stays on the ragdoll layer with its muscle.
        var go = Filho(pai, nome, pai.Layer);
        go.Transform.LocalPosition = posicao;
        go.Transform.LocalRotation = rotacao ?? Quaternion.Identity;
        go.Transform.LocalScale = escala ?? Vector3.One;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = malha;
        mr.SharedMaterial = material;
        return go;
    }
}
