id	prefab_name	body_name	move_spd	scale	acc_speed_ratio	drift_rotate_time	reduce_spd_radio	chair_mass	drift2_acc_spd_mutiply	drift2_recover_time
int	string	string	float	float	float	float	float	float	float	float
1	chair_0	player	12	1	8	0.5	6	1	0.9	0.3
2	chair_1	player	13	1	9	0.45	6.5	1.2	0.92	0.25
