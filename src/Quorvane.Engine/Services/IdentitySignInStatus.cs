namespace Quorvane.Engine;

public enum IdentitySignInStatus
{
    Succeeded = 0,
    Canceled = 1,
    Failed = 2,
}
