namespace VarminaDrive.Character;

public sealed class hight_light_offset
{
    public int x;
    public int y;
}

/// <summary>Separate colouring of the second eye.</summary>
public sealed class OddEye
{
    public bool on;
    public int col = 255255255;
    public int ex_eye;
    public int eye_col = 255255255;
}

/// <summary>Face parts, eye colours and face corrections of a character record.</summary>
public sealed class FaceData
{
    public hight_light_offset hlo_r = new();
    public hight_light_offset hlo_l = new();
    public string face_name = "face_05";
    public string eye_name = "eye_01";
    public string mouth_name = "kuti_01";
    public string eyebrow_name = "mayu_01";
    public int ex_eye;
    public int eye_col = 255255255;
    public OddEye odd = new();
    public float eye_scale_ratio = 1f;
    public float eye_scale = 1f;
    public float eye_distance = 1f;
    public float eye_offset;
    public float brow_scale = 1f;
    public float brow_distance = 1f;
    public float brow_offset;
}

/// <summary>The partner's name, forms of address and personality.</summary>
public sealed class PersonalData
{
    public string name = "";
    public string your_name = "マスター";
    public string first_person = "私";
    public string personal_type = "P01";
}
