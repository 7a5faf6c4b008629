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
        public readonly Material Pele = Mat(r.Nome + " pele", r.Pele);
        public readonly Material Camisa = Mat(r.Nome + " camisa", r.Camisa);
        public readonly Material Calca = Mat(r.Nome + " calca", r.Calca);
        public readonly Material Sapato = Mat(r.Nome + " sapato", r.Sapato);
        public readonly Material Cabelo = Mat(r.Nome + " cabelo", r.Cabelo);
        public readonly Material Acessorio = Mat(r.Nome + " acessorio", r.CorAcessorio);
        public readonly Material Olho = Mat(r.Nome + " olho", r.Olhos);
        public static readonly Material Branco = Mat("olho branco", new Color(0.97f, 0.97f, 0.97f));
        public static readonly Material Boca = Mat("boca", new Color(0.35f, 0.08f, 0.08f));

        private static Material Mat(string nome, Color cor) => new(ShaderKind.Lit, nome) { Color = cor };
    }

    /// <summary>Draws the puppet: what is seen is the physics.</summary>
    private static void Vestir(Puppet puppet, CharacterBodyPlan plano, ReceitaPersonagem r)
    {
        var roupa = new Roupa(r);
        var p = plano.Proportions;
        foreach (var m in puppet.Muscles)
        {
            var b = plano[m.Name];
            var go = m.Rigidbody.GameObject;
            float len = m.Name is CharacterBones.ShinL or CharacterBones.ShinR ? b.Length + p.AnkleHeight : b.Length;
            var meio = b.Direction * (len * 0.5f);
            switch (m.Group)
            {
                case MuscleGroup.Hips:
                    Peca(go, "Calcao", MeshShapes.Capsule(b.Radius * 1.05f, b.Radius * 2.4f), roupa.Calca, new Vector3(0, b.Length * 0.4f, 0),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                    break;
                case MuscleGroup.Spine:
                    Peca(go, "Tronco", MeshShapes.Capsule(b.Radius, len + b.Radius * 0.5f), roupa.Camisa, meio, escala: new Vector3(1.1f, 1f, 0.8f));
                    break;
                case MuscleGroup.Head:
                    Cabeca(go, b, r, roupa);
                    break;
                case MuscleGroup.Hand:
                    Peca(go, "Mao", MeshShapes.Sphere(b.Radius), roupa.Pele, meio);
                    break;
                case MuscleGroup.Arm:
                    bool superior = m.Name is CharacterBones.UpperArmL or CharacterBones.UpperArmR;
                    Peca(go, superior ? "Braco" : "Antebraco", MeshShapes.Capsule(b.Radius, len + b.Radius), superior ? roupa.Camisa : roupa.Pele, meio);
                    break;
                case MuscleGroup.Leg:
                    Peca(go, "Coxa", MeshShapes.Capsule(b.Radius, len + b.Radius), roupa.Calca, meio);
                    break;
                case MuscleGroup.Foot:
                    Peca(go, "Canela", MeshShapes.Capsule(b.Radius, len), roupa.Calca, meio);
                    var sapato = new Vector3(b.Radius * 1.9f, p.AnkleHeight * 1.2f, b.Radius * 3.6f);
                    Peca(go, "Sapato", MeshShapes.Box(sapato), roupa.Sapato, new Vector3(0, -len + sapato.Y * 0.5f, sapato.Z * 0.25f));
                    break;
            }
        }
    }

    private static void Cabeca(GameObject go, BonePlan b, ReceitaPersonagem r, Roupa roupa)
    {
        float raio = b.Radius;
        var centro = new Vector3(0, b.Length * 0.5f, 0);
        Peca(go, "Rosto", MeshShapes.Sphere(raio), roupa.Pele, centro);
        // Hair covers the back and top of the head.
        Peca(go, "Cabelo", MeshShapes.Sphere(raio * 1.04f), roupa.Cabelo, centro + new Vector3(0, raio * 0.12f, -raio * 0.12f), escala: new Vector3(1f, 0.92f, 0.95f));
        foreach (var s in new[] { -1f, 1f })
        {
            var olho = centro + new Vector3(s * raio * 0.36f, raio * 0.12f, raio * 0.86f);
            Peca(go, "Olho", MeshShapes.Sphere(raio * 0.2f), Roupa.Branco, olho);
            Peca(go, "Pupila", MeshShapes.Sphere(raio * 0.1f), roupa.Olho, olho + new Vector3(0, 0, raio * 0.14f));
        }
        Peca(go, "Nariz", MeshShapes.Sphere(raio * 0.12f), roupa.Pele, centro + new Vector3(0, -raio * 0.08f, raio * 0.98f));
        var boca = centro + new Vector3(0, -raio * 0.42f, raio * 0.88f);
        if (r.Sorriso)
        {
            foreach (var s in new[] { -1f, 0f, 1f })
                Peca(go, "Boca", MeshShapes.Box(new Vector3(raio * 0.2f, raio * 0.07f, raio * 0.06f)), Roupa.Boca,
                    boca + new Vector3(s * raio * 0.18f, MathF.Abs(s) * raio * 0.06f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.45f));
        }
        else Peca(go, "Boca", MeshShapes.Box(new Vector3(raio * 0.5f, raio * 0.07f, raio * 0.06f)), Roupa.Boca, boca);
        Acessorio(go, r.Acessorio, centro, raio, roupa);
    }

    private static void Acessorio(GameObject go, Acessorio tipo, Vector3 centro, float raio, Roupa roupa)
    {
        var topo = centro + new Vector3(0, raio * 0.55f, 0);
        switch (tipo)
        {
            case Body.Acessorio.Bone:
                Peca(go, "Bone", MeshShapes.Sphere(raio * 1.08f), roupa.Acessorio, centro + new Vector3(0, raio * 0.25f, 0), escala: new Vector3(1f, 0.72f, 1f));
                Peca(go, "Aba", MeshShapes.Box(new Vector3(raio * 1.4f, raio * 0.08f, raio * 1.1f)), roupa.Acessorio, centro + new Vector3(0, raio * 0.35f, raio * 1.0f));
                break;
            case Body.Acessorio.Capacete:
                Peca(go, "Capacete", MeshShapes.Sphere(raio * 1.16f), roupa.Acessorio, centro + new Vector3(0, raio * 0.3f, 0), escala: new Vector3(1f, 0.8f, 1.05f));
                Peca(go, "Aba", MeshShapes.Cylinder(raio * 1.3f, raio * 0.08f), roupa.Acessorio, centro + new Vector3(0, raio * 0.28f, raio * 0.1f));
                break;
            case Body.Acessorio.Bandana:
                Peca(go, "Bandana", MeshShapes.Cylinder(raio * 1.05f, raio * 0.45f), roupa.Acessorio, centro + new Vector3(0, raio * 0.45f, 0));
                Peca(go, "No", MeshShapes.Sphere(raio * 0.22f), roupa.Acessorio, centro + new Vector3(0, raio * 0.4f, -raio * 1.05f));
                Peca(go, "Ponta", MeshShapes.Box(new Vector3(raio * 0.25f, raio * 0.6f, raio * 0.06f)), roupa.Acessorio, centro + new Vector3(raio * 0.12f, raio * 0.05f, -raio * 1.1f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
                break;
            case Body.Acessorio.Coroa:
                Peca(go, "Coroa", MeshShapes.Cylinder(raio * 0.8f, raio * 0.45f), roupa.Acessorio, topo + new Vector3(0, raio * 0.2f, 0));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    Peca(go, "Ponta", MeshShapes.Sphere(raio * 0.16f), roupa.Acessorio, topo + new Vector3(MathF.Sin(a) * raio * 0.72f, raio * 0.55f, MathF.Cos(a) * raio * 0.72f));
                }
                break;
            case Body.Acessorio.Cartola:
                Peca(go, "Aba", MeshShapes.Cylinder(raio * 1.35f, raio * 0.08f), roupa.Acessorio, topo);
                Peca(go, "Cartola", MeshShapes.Cylinder(raio * 0.82f, raio * 1.4f), roupa.Acessorio, topo + new Vector3(0, raio * 0.7f, 0));
                Peca(go, "Fita", MeshShapes.Cylinder(raio * 0.84f, raio * 0.2f), Roupa.Boca, topo + new Vector3(0, raio * 0.2f, 0));
                break;
            case Body.Acessorio.Chapeu:
                Peca(go, "Chapeu", MeshShapes.Cylinder(raio * 0.85f, raio * 0.8f), roupa.Acessorio, topo + new Vector3(0, raio * 0.3f, 0));
                Peca(go, "Topo", MeshShapes.Sphere(raio * 1.0f), roupa.Acessorio, topo + new Vector3(0, raio * 0.95f, 0), escala: new Vector3(1.1f, 0.7f, 1.1f));
                break;
            case Body.Acessorio.Fones:
                Peca(go, "Arco", MeshShapes.Box(new Vector3(raio * 2.2f, raio * 0.14f, raio * 0.3f)), roupa.Acessorio, centro + new Vector3(0, raio * 1.0f, 0));
                foreach (var s in new[] { -1f, 1f })
                    Peca(go, "Fone", MeshShapes.Cylinder(raio * 0.42f, raio * 0.3f), roupa.Acessorio, centro + new Vector3(s * raio * 1.02f, 0, 0),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                break;
        }
    }

    private static void Peca(GameObject pai, string nome, MeshData malha, Material material, Vector3 posicao, Quaternion? rotacao = null, Vector3? escala = null)
    {
        var go = Filho(pai, nome, pai.Layer);
        go.Transform.LocalPosition = posicao;
        go.Transform.LocalRotation = rotacao ?? Quaternion.Identity;
        go.Transform.LocalScale = escala ?? Vector3.One;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = malha;
        mr.SharedMaterial = material;
    }
}
