namespace Brondel.Game.Body;

/// <summary>
/// Bone names of the character body plan. Bind frames are those of the character root (x right, y up,
/// z forward); ".L" bones sit at −x, ".R" at +x. Limbs hang along −y, the chest and head rise along +y.
/// </summary>
public static class CharacterBones
{
    public const string Pelvis = "Pelvis";
    public const string Chest = "Chest";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = "LowerArm.L";
    public const string HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = "LowerArm.R";
    public const string HandR = "Hand.R";
    public const string ThighL = "Thigh.L";
    public const string ShinL = "Shin.L";
    public const string FootL = "Foot.L";
    public const string ThighR = "Thigh.R";
    public const string ShinR = "Shin.R";
    public const string FootR = "Foot.R";

    /// <summary>The 13 bones the puppet's muscles follow, parents first.</summary>
    public static readonly string[] Driven =
    {
        Pelvis, Chest, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        ThighL, ShinL, ThighR, ShinR,
    };

    /// <summary>Every bone of the plan: the driven ones and the two ankle points at the ends of the shins.</summary>
    public static readonly string[] All = Driven.Concat(new[] { FootL, FootR }).ToArray();
}
