namespace VELT.Engine;

public enum UIHorizontalAlignment { Left, Center, Right }
