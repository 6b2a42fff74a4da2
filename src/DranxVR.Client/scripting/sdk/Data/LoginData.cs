namespace NuvariSDK.Data;

/// <summary>The account of the user who has just logged in, handed to scripts with the login-success event.</summary>
public class LoginData
{
    public string? vr_user_id;
    public string? vr_user_name;
    public string? vr_user_nickname;
    public int vr_user_sex;
    public string? vr_user_phone;
    public string? vr_user_country;
}
