namespace Hashyard.Platform;

/// <summary>An image: a picture drawn over the object's rectangle, tinted by a colour.</summary>
public sealed class Image : Behaviour
{
    private Picture? picture;

    public Picture? Picture
    {
        get => picture;
        set
        {
            picture = value;
            if (value is not null && Created) Stage.Assets.Use(value);
        }
    }

    public Rgba Color { get; set; } = Rgba.White;

    protected override void OnCreate()
    {
        if (picture is not null) Stage.Assets.Use(picture);
    }
}
