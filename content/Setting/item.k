id	type	keyword_id	icon	status
int	string	int	string	int
1	Gold	20	icon_gold	1
