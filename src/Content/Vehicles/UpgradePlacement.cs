/*
 * Holds the pose of each cosmetic part per truck and derives the mount points from those poses.
 * Find picks a record by kind, truck and part number; Mount inverts the record of part 1 so that
 * this part ends up on a chosen anchor. Part 1 is thus the datum of its kind on each truck, and
 * the other parts sit relative to it. UpgradeParts uses both methods to bake its meshes, so the
 * reference truck's rows shape the meshes as well as place them.
 */
namespace FifthWheel.Content.Vehicles;

/// <summary>
/// Where the cosmetic parts sit on each cab: the placement records the garage applies (a part's pose under its
/// mount point), kept here so the mount points and the part meshes can be built to fit them.
/// </summary>
internal static class UpgradePlacement
{
    /// <summary>
    /// Position and scale are relative to the mount, and rotation is in Euler degrees. Editing the
    /// position or rotation of a part 1 row does not move part 1, because Mount compensates; it
    /// shifts the truck's other parts instead. Editing a scale in a Renault row leaves the part's
    /// size there unchanged, since the mesh is divided by it, but resizes the part on the other
    /// trucks.
    /// </summary>
    public static readonly (string truck, int item, Vector3 pos, Vector3 rot, Vector3 scale)[] TopItemsPos =
    {
        ("Volvo", 1, new Vector3(-0.013f, 2.593f, 2.47f), new Vector3(0f, 0f, 0f), new Vector3(0.3938006f, 0.4525122f, 0.4525122f)),
        ("Volvo", 2, new Vector3(-0.013f, 2.66f, 2.53f), new Vector3(0f, 0f, 180f), new Vector3(0.3938006f, 0.4525122f, 0.4525122f)),
        ("Renault", 1, new Vector3(-0.004f, -0.797f, 0.779f), new Vector3(90f, 0f, 0f), new Vector3(0.4251617f, 0.4525122f, 0.4525122f)),
        ("Renault", 2, new Vector3(-0.004f, -0.844f, 0.821f), new Vector3(90f, 180f, 0f), new Vector3(0.4251617f, 0.4525122f, 0.4525122f)),
        ("Daf", 1, new Vector3(-0.004f, -0.606f, 1.277f), new Vector3(90f, 0f, 0f), new Vector3(0.3940265f, 0.4107178f, 0.4107178f)),
        ("Daf", 2, new Vector3(-0.004f, -0.661f, 1.304f), new Vector3(90f, 180f, 0f), new Vector3(0.3940265f, 0.4107178f, 0.4107178f)),
        ("Iveco", 1, new Vector3(-0.004f, -0.661f, 0.671f), new Vector3(90f, 0f, 0f), new Vector3(0.4100417f, 0.4274114f, 0.4274114f)),
        ("Iveco", 2, new Vector3(-0.004f, -0.635f, 0.788f), new Vector3(90f, 0f, 180f), new Vector3(0.4271807f, 0.4452764f, 0.4452764f)),
        ("Ford", 1, new Vector3(-0.004f, -0.608f, 0.924f), new Vector3(90f, 0f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
        ("Ford", 2, new Vector3(-0.004f, -0.593f, 0.969f), new Vector3(90f, 0f, 180f), new Vector3(0.3887345f, 0.4052016f, 0.4052016f)),
        ("Mercedes", 1, new Vector3(0f, 1.149f, 0.514f), new Vector3(0f, 0f, 0f), new Vector3(0.3938006f, 0.4525122f, 0.4525122f)),
        ("Mercedes", 2, new Vector3(0f, 1.247f, 0.563f), new Vector3(0f, 0f, 180f), new Vector3(0.3780486f, 0.4344117f, 0.4344117f)),
        ("Scania", 1, new Vector3(0f, 0.956f, 0.715f), new Vector3(0f, 0f, 0f), new Vector3(0.4036791f, 0.4525122f, 0.4525122f)),
        ("Scania", 2, new Vector3(0f, 0.992f, 0.732f), new Vector3(0f, 0f, 180f), new Vector3(0.4200032f, 0.4785291f, 0.4785291f)),
    };

    /// <summary>
    /// Only Volvo and Renault have a part 3 here, so Find gives null for it on the other trucks.
    /// Where parts 1 and 2 differ in pitch, the difference remains after the mount has cancelled
    /// part 1's: on Renault, 87.553 - 85.851 leaves about 1.7 degrees between them.
    /// </summary>
    public static readonly (string truck, int item, Vector3 pos, Vector3 rot, Vector3 scale)[] MiddleItemsPos =
    {
        ("Volvo", 1, new Vector3(0f, 0.356f, 3.128f), new Vector3(-85.755f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        ("Volvo", 2, new Vector3(0f, 0.531f, 3.11f), new Vector3(-87.006f, 0f, 180f), new Vector3(0.414732f, 0.414732f, 0.414732f)),
        ("Volvo", 3, new Vector3(0.64168f, 0.461f, 1.3107f), new Vector3(0f, -180f, 0f), new Vector3(0.3587642f, 0.4172243f, 0.4172243f)),
        ("Renault", 1, new Vector3(0f, 0.681f, 2.94f), new Vector3(-85.85101f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        ("Renault", 2, new Vector3(0f, 0.877f, 2.94f), new Vector3(-87.553f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        ("Renault", 3, new Vector3(0.64168f, 0.343f, 1.3107f), new Vector3(0f, -180f, 0f), new Vector3(0.3587642f, 0.4172243f, 0.4172243f)),
        ("Daf", 1, new Vector3(0f, 0.68f, 3.128f), new Vector3(-85.755f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        ("Daf", 2, new Vector3(0f, 0.697f, 3.11f), new Vector3(-87.006f, 0f, 180f), new Vector3(0.414732f, 0.414732f, 0.414732f)),
        ("Iveco", 1, new Vector3(0f, 0.68f, 3.385f), new Vector3(-86.86f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        ("Iveco", 2, new Vector3(0f, 0.697f, 3.358f), new Vector3(-87.006f, 0f, 180f), new Vector3(0.414732f, 0.414732f, 0.414732f)),
        ("Ford", 1, new Vector3(0f, 0.548f, 3.365f), new Vector3(-86.86f, 0f, 180f), new Vector3(0.4525122f, 0.4525122f, 0.4525122f)),
        ("Ford", 2, new Vector3(0f, 0.593f, 3.353f), new Vector3(-87.006f, 0f, 180f), new Vector3(0.414732f, 0.414732f, 0.414732f)),
        ("Mercedes", 1, new Vector3(0f, 0.735f, 3.089f), new Vector3(-93.384f, 180f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
        ("Mercedes", 2, new Vector3(0f, 0.735f, 3.089f), new Vector3(-93.384f, 180f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
        ("Scania", 1, new Vector3(0f, 0.735f, 3.148f), new Vector3(-88.207f, -180f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
        ("Scania", 2, new Vector3(0f, 0.735f, 3.127f), new Vector3(-90.68f, -180f, 0f), new Vector3(0.3843321f, 0.4006127f, 0.4006127f)),
    };

    /// <summary>
    /// Part 1 is pitched by nearly a quarter turn while parts 2 and 3 are close to zero, so under a
    /// mount that sets part 1 upright the other two are turned by about that much. The baked meshes
    /// absorb this for Renault's angles. Another truck's part 1 pitch carries through to its parts
    /// 2 and 3: Daf's -88.832 against Renault's -85.755 tilts part 2 by about 3 degrees.
    /// </summary>
    public static readonly (string truck, int item, Vector3 pos, Vector3 rot, Vector3 scale)[] BottomItemsPos =
    {
        ("Volvo", 1, new Vector3(-0.012f, -0.322f, 2.727f), new Vector3(-85.755f, 0f, 180f), new Vector3(0.4197269f, 0.4525122f, 0.4525122f)),
        ("Volvo", 2, new Vector3(-0.013f, -0.343f, 2.475f), new Vector3(0f, 0f, 180f), new Vector3(0.4342152f, 0.414732f, 0.7637316f)),
        ("Volvo", 3, new Vector3(-0.013f, -0.343f, 2.512f), new Vector3(0f, 0f, 180f), new Vector3(0.4342152f, 0.414732f, 0.7637316f)),
        ("Renault", 1, new Vector3(-0.04f, -0.283f, 2.636f), new Vector3(-85.755f, 0f, 180f), new Vector3(0.46147f, 0.241523f, 0.4525122f)),
        ("Renault", 2, new Vector3(-0.025f, -0.257f, 2.526f), new Vector3(0f, 0f, 180f), new Vector3(0.4602681f, 0.4396159f, 0.4637209f)),
        ("Renault", 3, new Vector3(-0.025f, -0.211f, 2.563f), new Vector3(0f, 0f, 180f), new Vector3(0.4602681f, 0.4396159f, 0.4637209f)),
        ("Daf", 1, new Vector3(-0.003f, -0.219f, 2.729f), new Vector3(-88.832f, 0f, 180f), new Vector3(0.4366862f, 0.3703886f, 0.4525122f)),
        ("Daf", 2, new Vector3(-0.013f, -0.224f, 2.475f), new Vector3(0f, 0f, 180f), new Vector3(0.4342152f, 0.414732f, 0.7637316f)),
        ("Daf", 3, new Vector3(-0.013f, -0.245f, 2.512f), new Vector3(0f, 0f, 180f), new Vector3(0.4342152f, 0.414732f, 0.7637316f)),
        ("Iveco", 1, new Vector3(-0.003f, -0.276f, 2.949f), new Vector3(-88.832f, 0f, 180f), new Vector3(0.4500372f, 0.3703886f, 0.4525122f)),
        ("Iveco", 2, new Vector3(-0.013f, -0.272f, 2.711f), new Vector3(0f, 0f, 180f), new Vector3(0.4664843f, 0.414732f, 0.7637316f)),
        ("Iveco", 3, new Vector3(-0.013f, -0.251f, 2.773f), new Vector3(0f, 0f, 180f), new Vector3(0.462579f, 0.414732f, 0.7637316f)),
        ("Ford", 1, new Vector3(-0.003f, -0.317f, 2.883f), new Vector3(-88.832f, 0f, 180f), new Vector3(0.4682405f, 0.4356198f, 0.4800702f)),
        ("Ford", 2, new Vector3(-0.013f, -0.325f, 2.695f), new Vector3(0f, 0f, 180f), new Vector3(0.4793704f, 0.4230267f, 0.7790062f)),
        ("Ford", 3, new Vector3(-0.013f, -0.294f, 2.81f), new Vector3(0f, 0f, 180f), new Vector3(0.4690492f, 0.4579231f, 0.6577144f)),
        ("Mercedes", 1, new Vector3(0f, -0.188f, 2.679f), new Vector3(-88.832f, 0f, 180f), new Vector3(0.423035f, 0.3481652f, 0.4253614f)),
        ("Mercedes", 2, new Vector3(0f, -0.218f, 2.564f), new Vector3(0f, 0f, 180f), new Vector3(0.423035f, 0.3481652f, 0.5323175f)),
        ("Mercedes", 3, new Vector3(0f, -0.219f, 2.546f), new Vector3(3.048f, 0f, 180f), new Vector3(0.423035f, 0.3481652f, 0.6155945f)),
        ("Scania", 1, new Vector3(0f, -0.241f, 2.834f), new Vector3(-90.715f, 0f, 180f), new Vector3(0.4314957f, 0.3551285f, 0.4338686f)),
        ("Scania", 2, new Vector3(0f, -0.276f, 2.686f), new Vector3(-1.599f, 0f, 180f), new Vector3(0.4409923f, 0.3481652f, 0.5686393f)),
        ("Scania", 3, new Vector3(0f, -0.254f, 2.676f), new Vector3(0f, 0f, 180f), new Vector3(0.4360654f, 0.3481652f, 0.6155945f)),
    };

    /// <summary>
    /// Scans the table in order and returns the first row whose truck and number both match. Names
    /// are compared exactly, including case.
    /// </summary>
    public static (Vector3 pos, Vector3 rot, Vector3 scale)? Find(string kind, string truck, int item)
    {
        // Any kind other than "Top" or "Middle" reads the bumper table, so a misspelt kind gives a
        // bumper record and not null.
        var table = kind switch { "Top" => TopItemsPos, "Middle" => MiddleItemsPos, _ => BottomItemsPos };
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i].truck == truck && table[i].item == item) return (table[i].pos, table[i].rot, table[i].scale);
        }
        // A missing row is a normal answer, for example part 3 of "Middle" on Daf. Mount handles
        // it; UpgradeParts.Part takes the value directly and would throw.
        return null;
    }

    /// <summary>
    /// The mount point's local pose under its parent so that part 1 of that kind lands at <paramref name="anchor"/>
    /// (parent space), upright and facing forward.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) Mount(string kind, string truck, Vector3 anchor)
    {
        (Vector3 pos, Vector3 rot, Vector3 scale)? first = Find(kind, truck, 1);
        // With no part 1 to fit, the mount is the bare anchor, and records of other parts apply to
        // it unrotated.
        if (first == null) return (anchor, Quaternion.identity);
        // Multiplied by part 1's own rotation this gives identity, which is what leaves that part
        // upright.
        Quaternion r = Quaternion.Inverse(Quaternion.Euler(first.Value.rot));
        // Solves position + r * pos = anchor for the mount's position. For Renault's "Top", r
        // turns (-0.004, -0.797, 0.779) into (-0.004, 0.779, 0.797), so the mount lies 0.779 below
        // and 0.797 behind the anchor. The record's scale plays no part, as it resizes the part
        // about its own origin; the mount itself is assumed to be unscaled.
        return (anchor - r * first.Value.pos, r);
    }
}
